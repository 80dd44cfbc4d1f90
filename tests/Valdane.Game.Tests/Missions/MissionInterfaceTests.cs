/*
 * Checks the small mission views against the models behind them: the wave bar, the loading hints,
 * the campaign hint, the dialogue panel and the objectives button. The tests build bare objects by
 * hand in a test world or control match, change the model, run frames where a view needs them, and
 * read the resulting numbers or active flags. A view that depends on other components sits on an
 * inactive host until its references are set, because switching the host on is what starts it.
 */
using Valdane.Game.Control;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Tests.Control;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

public class MissionInterfaceTests
{
    /// <summary>
    /// Each delay is the wait in seconds before that wave, counted from the one before, so a wave's
    /// place on the bar is the running sum of delays up to it.
    /// </summary>
    static WavesDefaultPresentation Waves(params float[] delays)
    {
        var controller = new GameObject("Waves").AddComponent<WavesController>();
        controller.waves = delays.Select(d => new WavesController.Wave { delaySec = d }).ToList();
        var presentation = new GameObject("Bar").AddComponent<WavesDefaultPresentation>();
        presentation.setWavesController(controller);
        return presentation;
    }

    [Fact]
    public void The_waves_bar_puts_a_flag_at_each_wave_and_fills_over_the_whole_schedule()
    {
        using var world = new TestWorld();
        // The delays add up to 100 s, so the flags stand at 30/100, 90/100 and 100/100.
        var bar = Waves(30f, 60f, 10f);
        Assert.Equal([0.3f, 0.9f, 1f], bar.getWaveFlags().Select(f => MathF.Round(f.position, 3)));
        var controller = bar.wavesController!;
        // Progress is the delays of past waves plus the counter, over the total: (0 + 15) / 100
        // here, then (30 + 0) / 100 once index 1 is current.
        controller.counterSec = 15f;
        Assert.Equal(0.15f, bar.getProgress(), 3);
        controller.currentWaveIndex = 1;
        controller.counterSec = 0f;
        Assert.Equal(0.3f, bar.getProgress(), 3);
        // Index 3 is one past the last of three waves, so the whole schedule has run and the bar
        // is full.
        controller.currentWaveIndex = 3;
        Assert.Equal(1f, bar.getProgress(), 3);

        // A schedule that adds up to zero has nothing to divide by and must read 0, as must a bar
        // that was given no controller.
        Assert.Equal(0f, Waves(0f, 0f).getProgress());
        Assert.Equal(0f, new GameObject("None").AddComponent<WavesDefaultPresentation>().getProgress());
        Assert.Empty(new GameObject("None").AddComponent<WavesDefaultPresentation>().getWaveFlags());
    }

    /// <summary>
    /// The list holds four hints, so valid indexes are 0 to 3. After the last one the stored index
    /// wraps to 0; a stored index outside the range shows the nearest end, so 7 shows hint 3 and -5
    /// shows hint 0, and the next index follows from the hint shown.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 3, 0)]
    [InlineData(-5, 0, 1)]
    public void Loading_hints_rotate_through_the_list_across_visits(int stored, int shown, int next)
    {
        using var world = new TestWorld();
        var hints = new LoadingHints { hints = Enumerable.Range(0, 4).Select(_ => new LoadingHints.Hint()).ToList() };
        StoredSettings.SetInt(LoadingHints.nextHintIndexKey, stored);
        Assert.Same(hints.hints[shown], hints.getNextHint());
        Assert.Equal(next, StoredSettings.GetInt(LoadingHints.nextHintIndexKey));
        Assert.Null(new LoadingHints().getNextHint());
    }

    [Fact]
    public void The_hint_hides_behind_windows_and_dialogue_and_comes_back()
    {
        using var control = new ControlMatch();
        var host = new GameObject("Hint");
        host.SetActive(false);
        var model = host.AddComponent<CampaignHintsModel>();
        var replicas = host.AddComponent<CampaignReplicasModel>();
        var label = new GameObject("Label");
        label.AddComponent<Text>();
        var view = host.AddComponent<CampaignHintsView>();
        view.text = label.AddComponent<LanguageClient>();
        view.model = model;
        view.replicasModel = replicas;
        view.controlProxyPresentation = control.proxy;
        host.SetActive(true);
        // Runs one frame before reading the label, so that the view has updated after the model
        // change just made.
        bool Shown()
        {
            control.match.Frames(1);
            return label.activeSelf;
        }

        Assert.False(Shown());
        model.setHint(new Translation("missions_hint_probe", "Build a house"));
        Assert.True(Shown());
        // The hint stays in the model while a window or a line of dialogue covers it, which is why
        // it returns without a second setHint.
        control.proxy.switchModalWindowMode(true);
        Assert.False(Shown());
        control.proxy.switchModalWindowMode(false);
        Assert.True(Shown());
        replicas.pushReplica(new Replica());
        Assert.False(Shown());
        replicas.popReplica();
        Assert.True(Shown());
    }

    [Fact]
    public void Each_line_of_dialogue_waits_a_second_for_its_click_and_the_panel_goes_with_the_last()
    {
        using var world = new TestWorld();
        var host = new GameObject("Panel");
        host.SetActive(false);
        var replicas = host.AddComponent<CampaignReplicasModel>();
        var left = new GameObject("Left");
        var right = new GameObject("Right");
        var clickable = new GameObject("Tap");
        var panel = host.AddComponent<CampaignReplicasPanelView>();
        panel.presentation = replicas;
        panel.characterLeft = left;
        panel.characterRight = right;
        panel.clickable = clickable;
        host.SetActive(true);
        world.Frames(1);
        Assert.False(clickable.activeSelf);

        // The sides go left, right, left, so the visible character tells which line is current.
        for (int i = 0; i < 3; i++) replicas.pushReplica(new Replica { side = i == 1 ? Replica.Side.Right : Replica.Side.Left });
        world.Frames(1);
        Assert.Equal((true, false, true), (left.activeSelf, right.activeSelf, clickable.activeSelf));
        // Half a second is too early, so this click must leave all three lines queued. The next
        // 0.6 s bring the line to 1.1 s, past the one-second wait, and the same click then removes
        // it.
        world.RunFor(0.5f);
        panel.onClick();
        Assert.Equal(3, replicas.replicas.Count);
        world.RunFor(0.6f);
        panel.onClick();
        world.Frames(1);
        Assert.Equal((2, false, true), (replicas.replicas.Count, left.activeSelf, right.activeSelf));
        // The wait starts afresh for each line, so both remaining lines need their own 1.1 s.
        world.RunFor(1.1f);
        panel.onClick();
        world.RunFor(1.1f);
        panel.onClick();
        world.Frames(1);
        Assert.Equal((false, false, false), (left.activeSelf, right.activeSelf, clickable.activeSelf));
    }

    [Fact]
    public void The_objectives_button_shows_while_a_note_is_visible()
    {
        using var world = new TestWorld();
        var note = new GameObject("Note").AddComponent<MissionNoteModel>();
        var host = new GameObject("Notes");
        host.SetActive(false);
        var notes = host.AddComponent<MissionNotesPresentation>();
        var button = new GameObject("Button");
        var opener = host.AddComponent<MissionNotesButton>();
        opener.missionNotesPresentation = notes;
        opener.missionNotesButton = button;
        host.SetActive(true);
        world.Frames(1);
        Assert.False(button.activeSelf);
        // No frame runs between the change and the check: the button must follow the note at once,
        // both through setVisible and when a saved record is restored.
        note.setVisible(true);
        Assert.True(button.activeSelf);
        note.DATA_Deserialize(new MissionNoteModel.DATA { visible = false });
        Assert.False(button.activeSelf);
    }
}
