/*
 * Keeps reminders in memory and mirrors them to one JSON file, so that a later run can ask for
 * those that have fallen due. The constructor loads and cleans the file once; after that the
 * methods work on the in-memory store, and schedule, cancel and deliverDue save it whole when they
 * have changed it. A reminder moves from pending to delivered when deliverDue returns it, and
 * leaves through cancel or the size limits. No timer or lock is involved: the caller has to ask
 * for due reminders and keep calls from overlapping.
 */
using System.Globalization;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Platform.Services;

/// <summary>
/// Reminders for a desktop game, which cannot wake itself: they are kept in a file of the data folder and handed
/// out as due the next time the game starts after their time.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";
    public const int MaxPending = 64;
    public const int MaxTextLength = 500;

    public sealed class Store
    {
        public int lastId;
        public List<LocalNotification> pending = new();
        /// <summary>Delivered, and not yet removed by a cancel.</summary>
        public List<int> delivered = new();
    }

    readonly string path;
    Store store;

    public DesktopNotifications(string path)
    {
        this.path = path;
        store = Read(path);
    }

    /// <summary>The scheduler of the persistent data folder.</summary>
    public static DesktopNotifications inDataFolder() => new(Path.Combine(PersistentData.path, FileName));

    public int schedule(string channel, string title, string body, DateTime fireTime)
    {
        // The oldest pending reminder gives way, so a caller that schedules in a loop cannot grow the file without end.
        if (store.pending.Count >= MaxPending) store.pending.RemoveAt(0);
        // Ids start again at 1 before reaching int.MaxValue, so they stay above zero: after 7
        // comes 8, after 2147483646 comes 1. The counter is saved too, so numbering carries on in
        // the next run.
        int id = store.lastId = store.lastId >= int.MaxValue - 1 ? 1 : store.lastId + 1;
        store.pending.Add(new LocalNotification
        {
            id = id,
            channel = Cut(channel),
            title = Cut(title),
            body = Cut(body),
            fireTime = fireTime.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture),
        });
        Write();
        return id;
    }

    public NotificationStatus status(int id)
    {
        foreach (var n in store.pending)
            if (n.id == id) return NotificationStatus.Scheduled;
        return store.delivered.Contains(id) ? NotificationStatus.Delivered : NotificationStatus.Unknown;
    }

    public void cancel(int id)
    {
        int removed = store.pending.RemoveAll(n => n.id == id) + store.delivered.RemoveAll(d => d == id);
        // An id found in neither list changes nothing, so the file is not rewritten.
        if (removed > 0) Write();
    }

    public List<LocalNotification> deliverDue(DateTime now)
    {
        var due = new List<LocalNotification>();
        var utcNow = now.ToUniversalTime();
        foreach (var n in store.pending)
            if (FireTime(n) <= utcNow) due.Add(n);
        if (due.Count == 0) return due;
        // List.Sort is not stable, so reminders with equal times may come in any order.
        due.Sort((a, b) => FireTime(a).CompareTo(FireTime(b)));
        // Moving waits for this second loop because removing from pending while the first one
        // enumerates it would throw.
        foreach (var n in due)
        {
            store.pending.Remove(n);
            store.delivered.Add(n.id);
        }
        while (store.delivered.Count > MaxPending) store.delivered.RemoveAt(0);
        Write();
        return due;
    }

    /// <summary>
    /// Parsing relies on the text having been written by schedule in the "o" form, or having passed
    /// TryParse with the same settings in Checked.
    /// </summary>
    static DateTime FireTime(LocalNotification n) =>
        DateTime.Parse(n.fireTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();

    static string Cut(string text) => text.Length > MaxTextLength ? text[..MaxTextLength] : text;

    void Write()
    {
        // A failed write is only logged: the change holds for this run and reaches the disk with
        // the next write that succeeds.
        try { AtomicFile.WriteAllText(path, JsonRecords.ToJson(store, prettyPrint: true)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Reminders could not be stored: " + e.Message);
        }
    }

    /// <summary>The stored reminders; a missing file is none, a damaged one is logged and dropped.</summary>
    static Store Read(string path)
    {
        if (!File.Exists(path)) return new Store();
        try
        {
            var info = new FileInfo(path);
            // Tested before reading, so an oversized file is not loaded; the exception lands in
            // the handler below and yields an empty store.
            if (info.Length > 1024 * 1024) throw new FormatException("the file is too large");
            var read = JsonRecords.FromJson<Store>(File.ReadAllText(path));
            return Checked(read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Log.Warning($"The stored reminders in {path} are unreadable and are dropped: {e.Message}");
            return new Store();
        }
    }

    static Store Checked(Store read)
    {
        var store = new Store { lastId = Math.Max(0, read.lastId) };
        // One set serves both lists, so an id already seen among the pending entries is dropped
        // from the delivered ones.
        var ids = new HashSet<int>();
        foreach (var n in read.pending ?? new())
        {
            if (n == null || n.id <= 0 || !ids.Add(n.id) || store.pending.Count >= MaxPending) continue;
            if (!DateTime.TryParse(n.fireTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _)) continue;
            n.channel = Cut(n.channel ?? "");
            n.title = Cut(n.title ?? "");
            n.body = Cut(n.body ?? "");
            store.pending.Add(n);
            // Keeps new ids clear of loaded ones: with a stored lastId of 3 and a pending id of 9,
            // the next id is 10.
            store.lastId = Math.Max(store.lastId, n.id);
        }
        foreach (var id in read.delivered ?? new())
            if (id > 0 && ids.Add(id) && store.delivered.Count < MaxPending) store.delivered.Add(id);
        return store;
    }
}
