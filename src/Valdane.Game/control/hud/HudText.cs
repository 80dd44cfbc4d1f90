using System.Globalization;

namespace Valdane.Game.Control.Hud;

/// <summary>Number texts for views that redraw every frame: small whole numbers come from a table, so drawing allocates nothing.</summary>
static class HudText
{
    const int cached = 2048;
    static readonly string[] numbers = Enumerable.Range(0, cached).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string number(int value) =>
        value >= 0 && value < cached ? numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float in the general form with up to 7 significant digits (10 as 10, 2.5 as 2.5).</summary>
    public static string general(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
