using System.Numerics;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// A headless match for computer players on <see cref="EconomyMatch"/>: the test roster with units that
/// fight on their own, computer player templates built from plans (the default plan unless given), and helpers to place bots,
/// forests and rocks. Place everything, <see cref="BuildNavigation"/>, then run. Dispose at the end.
/// </summary>
public sealed class BotsMatch : MatchScenario
{
    public BotsMatch(int size = 96, int seed = 12345) : this(new EconomyMatch(new MapBuilder(size, size), seed, TestTemplates.Arms.Fight)) { }

    BotsMatch(EconomyMatch economy) : base(economy.match)
    {
        this.economy = economy;
    }

    public BuildingTypes buildingTypes => economy.buildingTypes;

    public EconomyMatch economy { get; }
    public TestTemplates templates => economy.templates;
    public UnitsAccessModel registry => economy.registry;

    public static PrefabRef RefOf(GameObject template) => TestTemplates.RefOf(template);

    /// <summary>A computer player template of the plan, built over the templates of this match.</summary>
    public GameObject BotTemplate(BotPlan? plan = null) =>
        BotTemplates.Create(plan ?? BotPlans.CreateDefault(), match.prefabManager, match.config);

    /// <summary>A computer player of the fraction at the tile, as the lobby's seats place it; its stock as given, else the start stock.</summary>
    public AIPlayer AddBot(FractionId fraction, int x, int z, GameObject? template = null, int teamId = -1, params (ResourceTypeId type, int amount)[] stock)
    {
        var bot = BotSpawnModel.createBot(template ?? BotTemplate(), fraction, teamId, economy.Corner(x, z));
        var resources = bot.GetComponent<ResourcesManager>()!;
        foreach (var (type, amount) in stock) resources.setResource(type, amount);
        return bot.GetComponent<AIPlayer>()!;
    }

    /// <summary>Trees on every other tile of the rectangle from the corner.</summary>
    public void Forest(int x0, int z0, int width, int depth)
    {
        for (int x = x0; x < x0 + width; x += 2)
            for (int z = z0; z < z0 + depth; z += 2)
                economy.Place(templates.tree, FractionId.Undefined, economy.Cell(x, z));
    }

    public void Rock(int x, int z) => economy.Place(templates.rock, FractionId.Undefined, economy.Corner(x, z) + new Vector3(1f, 0f, 1f));

    public void BuildNavigation() => economy.BuildNavigation();

    public override void Dispose() => economy.Dispose();
}
