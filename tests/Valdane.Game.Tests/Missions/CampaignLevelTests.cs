/*
 * Builds each campaign level anew and compares it, as text, with the shipped level file, then does
 * the same with the translations. A change to the generator therefore fails here until the content
 * files are written again.
 */
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.LevelTool;
using Valdane.LevelTool.Campaign;

namespace Valdane.Game.Tests.Missions;

/// <summary>The shipped campaign: the files are what the generator writes, with the tutorial first and every text translated.</summary>
public sealed class CampaignLevelTests
{
    static string Content(params string[] parts) => Path.Combine([AppContext.BaseDirectory, "content", .. parts]);

    [Fact]
    public void The_campaign_files_and_their_texts_are_what_the_generator_writes()
    {
        using var world = new Testing.TestWorld();
        // Level settings name unit templates, which the registry must know.
        var templates = new Game.Match.PrefabManager();
        templates.initialPrefabs.AddRange(Game.Content.GameTemplates.all);
        // The manager is made with new, so OnEnable is called by hand, and after the list is
        // filled so that it sees the templates.
        templates.OnEnable();
        var texts = new List<MissionText>();
        var names = new List<string>();
        foreach (var (fileName, build) in CampaignLevels.all)
        {
            var (level, levelTexts) = build();
            texts.AddRange(levelTexts);
            Assert.Equal(SkirmishLevels.Json(level), File.ReadAllText(Content("levels", "campaign", fileName + ".json")));
            // Matching text does not prove that the game can use the level, so the file is also
            // read back and checked for one spawn point and unique object ids.
            var read = LevelData.deserializeLevel(File.ReadAllText(Content("levels", "campaign", fileName + ".json")), obfuscate: false);
            Assert.True(read.levelConfig.compaign);
            Assert.Single(read.findSpawnPoints());
            Assert.Equal(read.serialized.Count, read.serialized.Select(r => r.id).Distinct().Count());
            names.Add(read.levelConfig.levelName);
        }
        Assert.Equal(TutorialGameSetupService.tutorialLevelName, names[0]);
        foreach (var language in CampaignLevels.languages)
            Assert.Equal(CampaignLevels.Translations(texts, language), File.ReadAllText(Content("translations", language, CampaignLevels.TranslationFile)));
        Assert.True(!world.errors.Any(), string.Join("\n", world.errors));
    }
}
