/*
 * Each frame advances every spawner's timer, and a spawner whose wait is over makes a squad
 * through SquadMaker and passes it to the army manager, if there is one. Start takes the fraction
 * from the Player on the same object and sets the first squad size. All spawners share one list of
 * created units, so they also share the limit on living units.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Bots;

/// <summary>
/// Timed spawners of a computer player that create ever larger squads at a fixed place and hand them to its army.
/// They stop once the player's fraction has lost, and their squads never grow past <see cref="maxSquadSize"/> nor
/// their living units past <see cref="maxLivingUnits"/>.
/// </summary>
public sealed class EndlessAI : Behaviour
{
    public const int maxSquadSize = 30;
    public const int maxLivingUnits = 120;
    const float squadSpan = 2f;

    [Serializable]
    public sealed class EndlessSpawner
    {
        [AutoSerialize] public int TimeToReSpawn;
        [AutoSerialize] public int EasyTimeToReSpawnModifier = 45;
        [AutoSerialize] public int StartNumberOfUnits;
        [AutoSerialize] public int UnitsNumberGrowing;
        [AutoSerialize] public PrefabRef? UnitToSpawn;
        [AutoSerialize] public GameObject? SpawnPosition;
        [AutoSerialize] public float Timer;
        [AutoSerialize] public int NumberOfUnitsToSpawn;

        /// <summary>
        /// Read anew each frame, so a difficulty change also moves a wait already running: 60
        /// becomes 105 on easy with the default modifier.
        /// </summary>
        public int getTimeForRespawn() => TimeToReSpawn + (BotDifficulty.current() <= BotDifficulty.Easy ? EasyTimeToReSpawnModifier : 0);
    }

    [AutoSerialize] public List<EndlessSpawner> endlessSpawners = new();
    public BotDefaultArmyManager? botDefaultArmyManager;
    public SquadMaker? squadMaker;
    [NonSerialized] public FractionId AIFraction;

    readonly List<GameObject?> spawned = new();

    protected override void Start()
    {
        var player = GetComponent<Player>();
        if (player) AIFraction = player.fractionId;
        var model = SharedGameModel.instance;
        // A loaded match keeps the squad sizes its spawners already hold; setting them here would
        // undo their growth.
        if (model && model.gameWasLoaded) return;
        foreach (var spawner in endlessSpawners) spawner.NumberOfUnitsToSpawn = spawner.StartNumberOfUnits;
    }

    protected override void Update()
    {
        if (fractionLost()) return;
        foreach (var spawner in endlessSpawners)
        {
            spawner.Timer += Time.deltaTime;
            if (spawner.Timer <= spawner.getTimeForRespawn()) continue;
            spawner.Timer = 0f;
            // Destroyed units read as false, so dropping them first makes the count below one of
            // living units.
            spawned.RemoveAll(unit => !unit);
            int room = maxLivingUnits - spawned.Count;
            // Growth comes before spawning: a start of 5 growing by 2 gives a first squad of 7.
            // The size grows and the timer restarts even when no room or position is left and no
            // squad is made.
            spawner.NumberOfUnitsToSpawn = Math.Min(spawner.NumberOfUnitsToSpawn + spawner.UnitsNumberGrowing, maxSquadSize);
            if (room <= 0 || !spawner.SpawnPosition) continue;
            var squad = SquadMaker.MakeSquad(Math.Min(spawner.NumberOfUnitsToSpawn, room), spawner.UnitToSpawn, spawner.SpawnPosition.transform.position, squadSpan, AIFraction);
            spawned.AddRange(squad);
            if (botDefaultArmyManager) botDefaultArmyManager.addManagedUnits(squad);
        }
    }

    bool fractionLost()
    {
        var model = SharedGameModel.instance;
        // Without a match model or a known fraction this is false, and the spawners keep running.
        return model && AIFraction != FractionId.Undefined && model.getFraction(AIFraction).fractionState == SharedGameModel.FractionState.Defeat;
    }
}
