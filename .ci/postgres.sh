# Sourced by .ci/run: a throwaway PostgreSQL cluster for the store tests, on a unix socket in a temp folder (no port
# to collide with parallel runs). Exports VALDANE_TEST_POSTGRES; the cluster stops when the run exits.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
if [ -z "$pg_bin" ] || [ ! -x "$pg_bin/initdb" ]; then
    apt-get update
    apt-get install -y postgresql
    pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
fi
pg_dir=$(mktemp -d /tmp/valdane-pg.XXXXXX)
pg_as() { "$@"; }
if [ "$(id -u)" = 0 ]; then
    # initdb refuses root: the cluster runs as the distribution's postgres user, or nobody.
    pg_user=postgres
    id -u "$pg_user" >/dev/null 2>&1 || pg_user=nobody
    chown "$pg_user" "$pg_dir"
    pg_as() { runuser -u "$pg_user" -- "$@"; }
fi
pg_as "$pg_bin/initdb" -D "$pg_dir/data" -U valdane --auth=trust --no-sync --locale=C.UTF-8 >"$pg_dir/initdb.log" 2>&1 \
    || { cat "$pg_dir/initdb.log" >&2; exit 1; }
pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 60 \
    -o "-c listen_addresses='' -c unix_socket_directories='$pg_dir' -c fsync=off -c max_connections=200" start >/dev/null \
    || { cat "$pg_dir/server.log" >&2; exit 1; }
pg_stop() { pg_as "$pg_bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop >/dev/null 2>&1 || true; rm -rf "$pg_dir"; }
trap pg_stop EXIT
export VALDANE_TEST_POSTGRES="Host=$pg_dir;Port=5432;Username=valdane;Database=postgres;Pooling=true;Maximum Pool Size=50"
echo "postgres: a test cluster at $pg_dir"
