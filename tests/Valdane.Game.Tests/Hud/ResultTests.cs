/*
 * Checks what happens when a match is decided, and how the restart, exit and game menu parts act
 * on their menu. Fixture wires a GameResultPresentation to a real shared game model and to a proxy
 * that records window requests. The result tests report winners and losers to the model and then
 * read the recorded windows, the decisions raised by the event and the figures. The dialog and
 * window tests use CountingMenu, which counts restarts and exits instead of carrying them out. The
 * local player is the red one throughout.
 */
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Tests.Hud;

/// <summary>The proxy's window requests, as the window manager would receive them.</summary>
sealed class RecordingProxy : IControlProxyPresentation
{
    /// <summary>
    /// Keeps requests in order of arrival together with their presentation, so a test can tell both
    /// how many windows were asked for and what each was bound to.
    /// </summary>
    public readonly List<(WindowTypes.WindowTypeId id, object? presentation)> windows = new();
    public override ControlState getControlState() => ControlState.ObjectControl;
    public override Rect getSelectionRect() => default;
    public override void movePoint(System.Numerics.Vector3 point) { }
    public override void selectPoint(System.Numerics.Vector3 point) { }
    public override void selectPointAlternative(System.Numerics.Vector3 point) { }
    public override void selectRect(Rect rect) { }
    public override void cancelSelection() { }
    public override void finishSelection() { }
    public override void cancel() { }
    public override void switchModalWindowMode(bool mode) { }
    /// <summary>
    /// The only override with an effect. The others satisfy the abstract base and ignore their
    /// input, so results can be tested without a window manager.
    /// </summary>
    public override void showWindow(WindowTypes.WindowTypeId typeId, object? presentation) => windows.Add((typeId, presentation));
}

public class ResultTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HudMatch hud = new();
        public readonly RecordingProxy proxy;
        public readonly GameResultPresentation results;
        /// <summary>
        /// Collects the value of each resultDecidedEvent, true for a victory. Its length shows
        /// whether a result was announced more than once.
        /// </summary>
        public readonly List<bool> decided = new();

        public Fixture(int redTeam = -1)
        {
            var host = new GameObject("Results");
            // The host is inactive until the proxy, both models and the listener are set, so that
            // the presentation starts up with its links in place.
            host.SetActive(false);
            proxy = host.AddComponent<RecordingProxy>();
            results = host.AddComponent<GameResultPresentation>();
            results.controlProxyPresentation = proxy;
            results.gameModel = hud.economy.sharedGameModel;
            results.localGameModel = hud.economy.match.localGameModel;
            results.resultDecidedEvent += decided.Add;
            host.SetActive(true);
            // The default of -1 means that red keeps the team it was given by the match. Any other
            // value puts it in that team, which lets a test make red and another player allies.
            if (redTeam != -1) hud.economy.sharedGameModel.setFractionTeamId(FractionId.Red, redTeam);
        }

        public void Dispose() => hud.Dispose();
    }

    [Fact]
    public void A_victory_opens_one_results_window_with_the_local_figures()
    {
        using var f = new Fixture();
        f.hud.economy.AddPlayer(FractionId.Blue);
        // Frames run after a player joins and before a result is reported, so that the match has
        // taken in the new player.
        f.hud.economy.Frames();
        var red = f.hud.economy.sharedGameModel.getFraction(FractionId.Red);
        // The figures are written before the winner is set, since setting it is what opens the
        // window.
        red.unitsKilled = 7;
        red.buildingsDestroyed = 2;
        f.hud.economy.sharedGameModel.timeCounter = 3725f;
        f.hud.economy.sharedGameModel.setFractionWinner(FractionId.Red);

        // Assert.Single both checks that there is exactly one request and returns it for
        // unpacking.
        var (id, presentation) = Assert.Single(f.proxy.windows);
        Assert.Equal(WindowTypes.WindowTypeId.GameResults, id);
        Assert.Same(f.results, presentation);
        Assert.True(f.results.isPlayerWin());
        Assert.Equal(new[] { true }, f.decided);
        Assert.Equal(7, f.results.unitsKilled());
        Assert.Equal(2, f.results.buildingsDestroyed());
        Assert.Equal(1, f.results.enemiesDefeated());
        // 3725 seconds are 3600 + 120 + 5, which gives 1h 2m 5s.
        Assert.Equal("1h 2m 5s", Valdane.Game.Match.ModelUtils.secondsToString(f.results.timePassed()));
    }

    [Fact]
    public void A_defeat_opens_the_results_and_another_fraction_losing_changes_nothing()
    {
        using var f = new Fixture();
        f.hud.economy.AddPlayer(FractionId.Blue);
        f.hud.economy.AddPlayer(FractionId.Green);
        f.hud.economy.Frames();
        // Green's loss decides nothing for red, so no window may open yet. Blue's victory then
        // ends the match for red, and the one entry in the list is a defeat.
        f.hud.economy.sharedGameModel.setFractionLost(FractionId.Green, FractionId.Blue);
        Assert.Empty(f.proxy.windows);
        f.hud.economy.sharedGameModel.setFractionWinner(FractionId.Blue);
        Assert.Single(f.proxy.windows);
        Assert.False(f.results.isPlayerWin());
        Assert.Equal(new[] { false }, f.decided);
    }

    [Fact]
    public void A_member_who_lost_stays_defeated_when_the_team_later_wins()
    {
        using var f = new Fixture(redTeam: 1);
        f.hud.economy.AddPlayer(FractionId.Blue, teamId: 1);
        f.hud.economy.AddPlayer(FractionId.Green);
        f.hud.economy.Frames();
        // Red is beaten first, which settles its result as a defeat. When its ally blue wins
        // afterwards, neither a second window nor a second decision may follow, and isPlayerWin
        // must keep answering false.
        f.hud.economy.sharedGameModel.setFractionLost(FractionId.Red, FractionId.Green);
        f.hud.economy.sharedGameModel.setFractionWinner(FractionId.Blue);
        Assert.Single(f.proxy.windows);
        Assert.False(f.results.isPlayerWin());
        Assert.Equal(new[] { false }, f.decided);
    }

    [Fact]
    public void A_team_victory_is_the_local_players_victory_too()
    {
        // The same teams as in the test above, but red has not lost, so the victory of its ally in
        // team 1 counts as its own.
        using var f = new Fixture(redTeam: 1);
        f.hud.economy.AddPlayer(FractionId.Blue, teamId: 1);
        f.hud.economy.AddPlayer(FractionId.Green);
        f.hud.economy.Frames();
        f.hud.economy.sharedGameModel.setFractionWinner(FractionId.Blue);
        Assert.Single(f.proxy.windows);
        Assert.True(f.results.isPlayerWin());
    }

    sealed class CountingMenu : IGameMenuPresentation
    {
        /// <summary>
        /// Raised by restartGame and exitGame only. The button handlers stay empty, so a dialog
        /// that called one of those instead would leave the counts at 0.
        /// </summary>
        public int restarts, exits;
        public override void onCreateGameButtonClick() { }
        public override void onLoadButtonClick() { }
        public override void onOptionsButtonClick() { }
        public override void onOptionsGameButtonClick() { }
        public override void onSkipTutorial() { }
        public override void onCreditsButtonClick() { }
        public override void onExitMenuButtonClick() { }
        public override void onExitButtonClick() { }
        public override void onRestartGameClick() { }
        public override void exitGame() => exits++;
        public override void skipTutorial() { }
        public override void restartGame() => restarts++;
        public override void onSaveButtonClick() { }
        public override void onSaveEditorButtonClick() { }
        public override void onLevelSettingsClick() { }
        /// <summary>
        /// Answers as a single player match outside the tutorial. The pause and the hidden skip
        /// button in the game menu test rest on these values.
        /// </summary>
        public override bool isMultiplayerGame() => false;
        public override bool isTutorial() => false;
        public override bool isTutorialPassed() => true;
    }

    [Fact]
    public void The_restart_dialog_restarts_once_without_an_ad_and_only_for_its_own_ad_end()
    {
        using var hud = new HudMatch();
        var host = new GameObject("Dialogs");
        var menu = host.AddComponent<CountingMenu>();
        var ads = host.AddComponent<AdsPlacementPresentation>();
        var dialog = host.AddComponent<RestartGameDialogPresentation>();
        dialog.menuPresentation = menu;
        dialog.adsPlacementPresentation = ads;
        // No ad is set up, so confirming restarts immediately. The later onAdsFinished belongs to
        // no ad this dialog is waiting for and must not restart a second time.
        dialog.confirm();
        Assert.Equal(1, menu.restarts);
        dialog.onAdsFinished();
        Assert.Equal(1, menu.restarts);

        var exit = host.AddComponent<MenuExitDialogPresentation>();
        exit.menuPresentation = menu;
        exit.confirm();
        Assert.Equal(1, menu.exits);
    }

    [Fact]
    public void The_game_menu_pauses_a_single_player_match_until_its_window_is_gone()
    {
        using var hud = new HudMatch();
        var menu = new GameObject("Menu").AddComponent<CountingMenu>();
        var window = EngineObject.Instantiate(HudWindowTemplates.gameMenu);
        window.SetActive(true);
        var view = window.GetComponent<GameMenuView>()!;
        view.setPresentation(menu);
        // Binding the menu stops game time at once, before any frame has run.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(view.exitGameButton!.interactable);
        Assert.False(view.skipTutorial!.activeSelf);
        Assert.True(view.restartButton!.activeSelf);
        EngineObject.Destroy(window);
        // Time resumes as the window is taken down, which needs frames to run after Destroy. Time
        // scale is shared by the whole engine, so a menu that kept it at 0 would freeze whatever
        // runs next.
        hud.economy.Frames();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_results_window_shows_the_title_of_the_result_and_offers_play_again_only_after_a_defeat()
    {
        using var f = new Fixture();
        f.hud.economy.AddPlayer(FractionId.Blue);
        f.hud.economy.Frames();
        // Below one minute the text has only seconds: 59 gives "59s", with no "0h 0m" in front.
        f.hud.economy.sharedGameModel.timeCounter = 59f;
        f.hud.economy.sharedGameModel.setFractionWinner(FractionId.Blue);
        var window = EngineObject.Instantiate(HudWindowTemplates.results);
        window.SetActive(true);
        var view = window.GetComponent<GameResultsView>()!;
        view.setPresentation(f.results);
        Assert.False(view.victoryTitle!.activeSelf);
        Assert.True(view.defeatTitle!.activeSelf);
        Assert.True(view.restartButton!.activeSelf);
        Assert.Equal("59s", view.timePassed!.text);

        var menu = new GameObject("Menu").AddComponent<CountingMenu>();
        // The menu is attached after the window was bound, so the exit has to look it up when
        // clicked. Two clicks must still leave the match only once.
        f.results.gameMenuPresentation = menu;
        view.onExitMenuClick();
        view.onExitMenuClick();
        Assert.Equal(1, menu.exits);
    }
}
