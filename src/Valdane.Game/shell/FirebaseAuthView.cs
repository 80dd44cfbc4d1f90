using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>Shows the signed-in account's id, and nothing while signed out.</summary>
public sealed class FirebaseAuthView : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        var a = ApplicationServices.googlePlayGamesAuth;
        if (text) text.text = a && a.isAuthorized ? a.userId ?? "" : "";
    }
}
