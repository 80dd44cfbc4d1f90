/*
 * Drives the skirmish lobby through its own controls and checks the seats that result. Lobby
 * starts the game, opens the lobby and picks a level; each test then adds computers, changes
 * colours or teams, or presses Ready, and reads the seats back in order through road.seats. Where
 * no control leads to the wanted state, a test sets a seat or calls the lobby directly. Seat 0 is
 * the human and the computers follow in the order they were added.
 */
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.Launch;

/// <summary>The seats of the skirmish lobby: free fractions, the limit, repairs on a level change, teams and swaps.</summary>
public class SeatTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, or its scene objects and statics
    /// reach the next test.
    /// </summary>
    static RoadFixture Lobby(string level)
    {
        var road = new RoadFixture();
        road.Launch();
        road.OpenSkirmishLobby();
        road.PickLevel(level);
        return road;
    }

    static FractionId[] Fractions(RoadFixture road) => road.seats.lobbyPlayers().Select(s => s.fractionId()).ToArray();

    static LobbyPresentation lobby => EngineObject.FindObjectOfType<LobbyPresentation>()!;

    [Fact]
    public void Computer_seats_take_the_free_fractions_up_to_the_levels_start_points()
    {
        using var road = Lobby("Four Hills");
        // Four Hills has four start points and the human holds one, so three clicks fill it and
        // the fourth must add nothing.
        for (int i = 0; i < 4; i++) road.Click("lobby_add_computer");

        Assert.Equal(new[] { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow }, Fractions(road));
        // A team of -1 means none chosen; the team button shows it as "?".
        Assert.All(road.seats.lobbyPlayers(), s => Assert.Equal(-1, s.teamId()));
        Assert.Same(road.seats.remotePlayers, BotSpawnModel.botPlayers);
        Assert.False(road.Find("lobby_add_computer").GetComponent<Button>()!.interactable);
        Assert.Equal(4, road.seats.lobbyPlayers().Select(s => s.name()).Distinct().Count());
    }

    [Fact]
    public void A_level_change_repairs_the_fractions_earlier_seats_first()
    {
        using var road = Lobby("Four Hills");
        road.Click("lobby_add_computer");
        road.Click("lobby_add_computer");

        // Only Red and Blue can be given out here, so the third seat is left Undefined instead of
        // being removed.
        road.PickLevel("Green Valley");
        Assert.Equal(new[] { FractionId.Red, FractionId.Blue, FractionId.Undefined }, Fractions(road));

        road.PickLevel("Four Hills");
        var seats = road.seats.lobbyPlayers();
        // Puts the third seat on the second seat's Blue. The repair starts at the front: the
        // second seat gives way and takes the free Green, after which the third's Blue is no
        // longer a duplicate.
        seats[2].setFractionId(FractionId.Blue);
        road.seats.onLevelChanged("Four Hills");
        Assert.Equal(new[] { FractionId.Red, FractionId.Green, FractionId.Blue }, Fractions(road));
        Assert.Empty(road.errors);
    }

    [Fact]
    public void The_team_button_cycles_and_picking_a_held_colour_swaps_it()
    {
        using var road = Lobby("Four Hills");
        road.Click("lobby_add_computer");
        var shown = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // Clicking and reading both go through Find, so they meet the same seat's button. From
            // no team, five clicks give 0, 1, 2, 3 and then none again.
            road.Click("Team");
            shown.Add(road.Find("Team").GetComponentInChildren<Text>()!.text);
        }
        Assert.Equal(new[] { "0", "1", "2", "3", "?" }, shown);

        road.Click("Fraction colour");
        var blue = EngineObject.FindObjectsOfType<SelectFractionButton>().First(b => b.fractionId == FractionId.Blue);
        road.Click(Name(blue.gameObject, "Blue"));
        // The human took Blue from the computer, which got the human's Red in return, so no colour
        // is held twice.
        Assert.Equal(new[] { FractionId.Blue, FractionId.Red }, Fractions(road));

        // A name that no seat has changes nothing and leaves one warning.
        lobby.setLobbyPlayerFraction("Bot nobody", FractionId.Green);
        Assert.Equal(new[] { FractionId.Blue, FractionId.Red }, Fractions(road));
        Assert.Single(road.world.warnings, w => w.Contains("Bot nobody"));
    }

    /// <summary>Gives the object a name of its own so that a click finds it.</summary>
    static string Name(GameObject obj, string name)
    {
        obj.name = "Picker " + name;
        return obj.name;
    }

    [Fact]
    public void A_local_colour_without_a_start_point_is_refused_with_a_message_and_no_match_starts()
    {
        using var road = Lobby("Green Valley");
        road.Click("lobby_add_computer");
        // Set on the seat itself, with no level change afterwards to repair it, so the colour is
        // still wrong when Ready is pressed.
        road.seats.lobbyPlayers()[0].setFractionId(FractionId.Black);

        road.Click("lobby_ready");
        // Gives a wrongly started match time to leave the lobby before the scene is checked.
        road.Frames(60);

        Assert.Equal(SceneNames.SkirmishLobby, road.scene);
        Assert.NotEqual("", road.Find("Start refusal").GetComponent<Text>()!.text);
        Assert.Empty(road.errors);
    }

    [Fact]
    public void A_lobby_entered_with_the_clock_stopped_still_applies_its_level()
    {
        using var road = new RoadFixture();
        road.Launch();
        // RunUntil counts frames, not game time, so waiting for the level still ends with the
        // clock stopped.
        Time.timeScale = 0f;
        road.OpenSkirmishLobby();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("Green Valley", LevelLoadModel.levelData!.levelConfig.levelName);
    }

    /// <summary>
    /// Hands out the given numbers in turn and then repeats the last one; the requested range is
    /// ignored.
    /// </summary>
    sealed class RepeatingNumbers(params int[] numbers) : IRandomSource
    {
        int next;
        public float NextInclusive01() => 0.5f;
        public int NextInt(int min, int max) => numbers[Math.Min(next++, numbers.Length - 1)];
    }

    [Fact]
    public void A_computer_seat_name_is_drawn_again_until_no_seat_has_it()
    {
        using var road = Lobby("Four Hills");
        // The first computer takes 12345; the second draws 12345 twice more, finds it held, and
        // settles on 23456.
        GameRandom.source = new RepeatingNumbers(12345, 12345, 12345, 23456);
        road.Click("lobby_add_computer");
        road.Click("lobby_add_computer");

        Assert.Equal(new[] { "Player ", "Bot 12345", "Bot 23456" }, road.seats.lobbyPlayers().Select(s => s.name()));
        lobby.removePlayer("Bot 12345");
        Assert.Equal(new[] { "Player ", "Bot 23456" }, road.seats.lobbyPlayers().Select(s => s.name()));
    }
}
