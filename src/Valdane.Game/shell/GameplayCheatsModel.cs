using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>
/// The debug console: runs command lines through the scene's <see cref="Cheat"/> components and keeps a ring of
/// the latest log messages for the log view. Mission scripts run commands too, so commands work whether or not
/// the debug tools are unlocked.
/// </summary>
public sealed class GameplayCheatsModel : Behaviour
{
    public const int logCapacity = 150;

    public sealed class Message
    {
        public string message = "";
        public string stackTrace = "";
        public LogType logType;
    }

    /// <summary>The debug tools are unlocked for this run; never stored.</summary>
    public bool cheatsEnabled;

    public event Action? cheatsEnabledEvent;
    public event Action<string, string, LogType>? messageAddedEvent;

    public readonly Message[] logMessages = CreateRing();
    public int logMessagesHead;
    /// <summary>Messages received in this run; keeps counting past the ring's size.</summary>
    public int logMessagesSize;

    int mainThreadId = Environment.CurrentManagedThreadId;

    static Message[] CreateRing()
    {
        var ring = new Message[logCapacity];
        for (int i = 0; i < ring.Length; i++) ring[i] = new Message();
        return ring;
    }

    World? world;

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
        world = World.current;
    }

    protected override void OnEnable()
    {
        Log.messageLogged -= onLogMessage;
        Log.messageLogged += onLogMessage;
        Missions.RunCheatStep.console = runCheat;
    }

    protected override void OnDisable() => stopListening();

    protected override void OnDestroy() => stopListening();

    void stopListening()
    {
        Log.messageLogged -= onLogMessage;
        if (Missions.RunCheatStep.console == (Action<string>)runCheat) Missions.RunCheatStep.console = null;
    }

    bool onMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    void onLogMessage(string message, string stackTrace, LogKind kind)
    {
        // Other threads' messages would race the view; the ring holds the main thread's only.
        if (!onMainThread) return;
        // A world left behind without its objects being destroyed (a fresh start) keeps no console listening.
        if (world != World.current)
        {
            stopListening();
            return;
        }
        addMessage(message, stackTrace, LogTypes.of(kind));
    }

    /// <summary>Writes one message into the ring, overwriting the oldest once it is full.</summary>
    public void addMessage(string message, string stackTrace, LogType logType)
    {
        var slot = logMessages[logMessagesHead];
        slot.message = message;
        slot.stackTrace = stackTrace;
        slot.logType = logType;
        messageAddedEvent?.Invoke(message, stackTrace, logType);
        logMessagesHead++;
        logMessagesSize++;
        if (logMessagesHead == logCapacity) logMessagesHead = 0;
    }

    /// <summary>Runs one command line: the first word picks the command, the other words are its arguments.</summary>
    public void runCheat(string cheatCommand)
    {
        if (!onMainThread)
        {
            MainThread.Post(() => runCheat(cheatCommand));
            return;
        }
        var words = cheatCommand.Split(' ');
        if (words[0] == "")
        {
            Log.Info("Empty command");
            return;
        }
        var args = new List<string>(words.Length - 1);
        for (int i = 1; i < words.Length; i++) args.Add(words[i]);
        foreach (var cheat in FindObjectsOfType<Cheat>())
        {
            if (cheat.command != words[0]) continue;
            try { cheat.run(args); }
            catch (Exception e) { Log.Exception(e); }
            return;
        }
        Log.Info("Command not found " + words[0]);
    }

    public void enableCheats()
    {
        cheatsEnabled = true;
        cheatsEnabledEvent?.Invoke();
        AnalyticsUtils.postCustom("cheats_enabled", null);
    }
}
