/*
 * Pins down how an object's owner marker and the catalogue of fractions behave. The marker tests
 * build a match through MatchFixture, take the FractionMarker from an object made with a given
 * owner, then change or restore that owner and look at the events, errors or team that result. The
 * two catalogue tests read colours, names and materials, one through Fractions.instance while a
 * fixture is alive, the other straight from FractionsCatalogue.entries with no match at all.
 */
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;
using static Valdane.Game.Match.Fractions.FractionId;

namespace Valdane.Game.Tests.Match;

public class FractionMarkerTests
{
    [Fact]
    public void Setting_the_same_owner_still_announces_a_change_once()
    {
        using var match = new MatchFixture();
        var marker = match.AddObject(ObjectKind.None, Red).GetComponent<FractionMarker>()!;
        int changes = 0;
        marker.fractionChangedEvent += () => changes++;

        // The marker already belongs to Red, so a guard that skipped equal values would leave the
        // count at 0.
        marker.setFraction(Red);

        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_failing_listener_is_logged_stops_that_raise_and_the_owner_still_changes()
    {
        using var match = new MatchFixture();
        var marker = match.AddObject(ObjectKind.None, Red).GetComponent<FractionMarker>()!;
        bool laterListenerCalled = false;
        // Listeners run in the order they were added, so the throwing one has to come first for
        // laterListenerCalled to prove that the raise was cut short.
        marker.fractionChangedEvent += () => throw new InvalidOperationException("listener broke");
        marker.fractionChangedEvent += () => laterListenerCalled = true;

        marker.setFraction(Blue);

        Assert.Equal(Blue, marker.fractionId);
        Assert.False(laterListenerCalled);
        var error = Assert.Single(match.errors);
        Assert.StartsWith("listener broke", error);
        // Finding the test's own name shows that the entry tells where the exception came from,
        // not just its message.
        Assert.Contains(nameof(A_failing_listener_is_logged_stops_that_raise_and_the_owner_still_changes), error);
    }

    [Fact]
    public void The_team_is_read_from_the_match_record_at_the_time_of_asking()
    {
        using var match = new MatchFixture();
        var marker = match.AddObject(ObjectKind.None, Green).GetComponent<FractionMarker>()!;

        // -1 stands for no team. The 4 written to the match record next shows up without touching
        // the marker, so the marker must not keep its own copy.
        Assert.Equal(-1, marker.getTeamId());
        match.sharedGameModel.setFractionTeamId(Green, 4);
        Assert.Equal(4, marker.getTeamId());
    }

    [Fact]
    public void Restoring_the_saved_owner_goes_through_the_change()
    {
        using var match = new MatchFixture();
        var marker = match.AddObject(ObjectKind.None, Red).GetComponent<FractionMarker>()!;
        var saved = marker.DATA_Serialize();
        // Moves the owner off the saved Red before the listener is attached, so the restore has
        // something to undo and this change is not counted.
        marker.setFraction(Gray);
        int changes = 0;
        marker.fractionChangedEvent += () => changes++;

        marker.DATA_Deserialize(saved);

        Assert.Equal(Red, marker.fractionId);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_saved_owner_that_is_no_fraction_is_reported_and_the_owner_kept()
    {
        using var match = new MatchFixture();
        var marker = match.AddObject(ObjectKind.None, Red).GetComponent<FractionMarker>()!;

        marker.DATA_Deserialize(new FractionMarker.DATA { fractionId = (Fractions.FractionId)31 });

        Assert.Equal(Red, marker.fractionId);
        Assert.Single(match.errors);
    }

    [Fact]
    public void The_catalogue_has_distinct_opaque_colours_and_an_empty_record_for_a_missing_id()
    {
        using var match = new MatchFixture();
        var catalogue = Fractions.instance!;

        // Walks each declared id, Undefined included. An id without a catalogue entry would come
        // back as Color.clear, whose alpha of 0 fails the opacity check below.
        var colours = Enum.GetValues<Fractions.FractionId>().Select(id => catalogue.getFraction(id).color).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
        Assert.All(colours, c => Assert.Equal(1f, c.a));
        Assert.Equal("Purple", catalogue.getFraction(Purple).translation!.getTranslatedText());
        var blue = catalogue.getFraction(Blue);
        // Model materials tint only the owner-marked faces; the flag takes the colour whole.
        Assert.All(new[] { blue.material, blue.materialLow }, m => Assert.Equal(blue.color, m!.GetColor(VoxelModel.OwnerColorProperty)));
        Assert.Equal(blue.color, blue.flagMaterial!.color);

        var missing = catalogue.getFraction((Fractions.FractionId)42);
        Assert.Equal(Color.clear, missing.color);
        Assert.Null(missing.translation);
        Assert.Null(missing.material);
        Assert.Equal(Undefined, missing.fractionId);
    }

    [Fact]
    public void Catalogue_colours_stay_apart_in_lightness_or_hue()
    {
        // Neighbours in lightness must differ clearly in hue, so deficient colour vision still tells them apart.
        var colours = FractionsCatalogue.entries.Select(e => Color.FromHex(e.hex)).ToList();
        // Starting j at i + 1 compares each pair once and keeps a colour from meeting itself,
        // where both differences would be 0.
        for (int i = 0; i < colours.Count; i++)
            for (int j = i + 1; j < colours.Count; j++)
            {
                float lightness = MathF.Abs(Luma(colours[i]) - Luma(colours[j]));
                float distance = MathF.Sqrt(Sq(colours[i].r - colours[j].r) + Sq(colours[i].g - colours[j].g) + Sq(colours[i].b - colours[j].b));
                // Either difference is enough. Greys of 0.5 and 0.6 pass on lightness (0.1)
                // although their distance is only about 0.17.
                Assert.True(lightness > 0.08f || distance > 0.35f, $"{FractionsCatalogue.entries[i].name} and {FractionsCatalogue.entries[j].name} are too alike");
            }

        // The weights add up to 1, so white gives 1 and black 0, and green counts for the most.
        static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        static float Sq(float v) => v * v;
    }
}
