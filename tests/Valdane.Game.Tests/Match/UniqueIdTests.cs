/*
 * Checks how UniqueId hands out ids when templates are instantiated. A fixed id belongs to one
 * living object at a time, recorded in the static UniqueId.allGuids, and a copy that finds it
 * taken gets another. The tests create copies, destroy some and see who holds the id afterwards.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Match;

public class UniqueIdTests
{
    static GameObject TemplateWithId(string id)
    {
        var template = GameObject.CreateTemplate("Tower");
        template.AddComponent<UniqueId>().uniqueId = id;
        return template;
    }

    static string IdOf(GameObject obj) => obj.GetComponent<UniqueId>()!.uniqueId;

    [Fact]
    public void A_fixed_id_goes_to_the_first_copy_and_is_free_again_once_it_is_gone()
    {
        using var match = new MatchFixture();
        var template = TemplateWithId("tower-1");

        var first = EngineObject.Instantiate(template);
        var second = EngineObject.Instantiate(template);
        Assert.Equal("tower-1", IdOf(first));
        Assert.NotEqual("tower-1", IdOf(second));

        // The immediate destroy matters: the id has to be free before the next line makes a copy.
        EngineObject.DestroyImmediate(first);
        Assert.Equal("tower-1", IdOf(EngineObject.Instantiate(template)));
    }

    [Fact]
    public void A_missing_id_is_made_from_the_scene_name_and_a_guid()
    {
        using var match = new MatchFixture();

        string id = IdOf(EngineObject.Instantiate(TemplateWithId("")));

        Assert.StartsWith(MatchFixture.SceneName + "_", id);
        // The range skips the scene name and its underscore, leaving the 36 characters of a
        // lower-case GUID with hyphens.
        string guid = id[(MatchFixture.SceneName.Length + 1)..];
        Assert.Equal(36, guid.Length);
        Assert.True(Guid.TryParseExact(guid, "D", out _));
        Assert.Equal(guid, guid.ToLowerInvariant());
    }

    [Fact]
    public void Destroying_an_object_does_not_free_an_id_another_object_holds()
    {
        using var match = new MatchFixture();
        var template = TemplateWithId("tower-1");
        var holder = EngineObject.Instantiate(template);
        var restored = EngineObject.Instantiate(TemplateWithId(""));
        // The save engine gives a recreated object its saved id, which may be one a living object holds.
        restored.GetComponent<UniqueId>()!.uniqueId = "tower-1";

        EngineObject.DestroyImmediate(restored);

        Assert.Same(holder.GetComponent<UniqueId>(), UniqueId.allGuids["tower-1"]);
        Assert.NotEqual("tower-1", IdOf(EngineObject.Instantiate(template)));
    }
}
