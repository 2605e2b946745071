/*
 * Collects a user name and token and hands them, trimmed, to the owner's callback. The Sign in
 * button and the token field's submit event both lead to Submit, which marks the window busy while
 * the owner works on an answer. ShowError clears that mark for another try, and also reports empty
 * fields, in which case the callback is not run.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.GameJolt.Windows;

/// <summary>The sign-in window: user name, game token (masked), Sign in and Cancel. The owner is told of a
/// submission and answers with <see cref="ShowError"/> or <see cref="Close"/>.</summary>
public sealed class SignInWindow
{
    public const int MaxFieldLength = 64;

    private readonly Action<string, string> submit;

    public SignInWindow(Scene scene, string userName, Action<string, string> submit)
    {
        this.submit = submit;
        Frame = new WindowFrame(scene, "GameJoltSignIn", "Sign in to Game Jolt", new Vector2(620, 420), Close);
        Frame.AddText("UserNameLabel", "User name", new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(440, 28), 20, TextAlign.Left);
        NameField = Frame.AddField("UserName", "Your Game Jolt user name", new Vector2(0, 110), new Vector2(440, 44), masked: false);
        NameField.CharacterLimit = MaxFieldLength;
        NameField.Value = userName;
        Frame.AddText("TokenLabel", "Game token", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(440, 28), 20, TextAlign.Left);
        TokenField = Frame.AddField("Token", "Game token (not your password)", new Vector2(0, 200), new Vector2(440, 44), masked: true);
        TokenField.CharacterLimit = MaxFieldLength;
        // The event's argument is ignored because Submit reads both fields itself.
        TokenField.OnSubmit.AddListener(_ => Submit());
        SignInButton = Frame.AddButton("SignIn", "Sign in", new Vector2(0.5f, 1f), new Vector2(-110, -70), new Vector2(180, 48), Submit);
        CancelButton = Frame.AddButton("Cancel", "Cancel", new Vector2(0.5f, 1f), new Vector2(110, -70), new Vector2(180, 48), Close);
    }

    public WindowFrame Frame { get; }
    public InputField NameField { get; }
    public InputField TokenField { get; }
    public Button SignInButton { get; }
    public Button CancelButton { get; }
    public bool IsOpen => Frame.IsOpen;

    /// <summary>Waiting for the service: the Sign in button is off until an answer comes.</summary>
    public bool Busy { get; private set; }

    /// <summary>Sends what is typed, as the Sign in button does.</summary>
    public void Submit()
    {
        // Busy must be checked here too: turning the button off does not stop the token field's
        // submit event from getting in.
        if (Busy || !IsOpen) return;
        // Trimmed first, so a field holding only spaces counts as empty.
        var name = NameField.Value.Trim();
        var token = TokenField.Value.Trim();
        if (name.Length == 0 || token.Length == 0)
        {
            ShowError("Enter your user name and your game token.");
            return;
        }
        // Set before the callback, so an owner that answers at once through ShowError leaves the
        // window ready, not stuck busy.
        Busy = true;
        SignInButton.Interactable = false;
        Frame.SetStatus("Signing in...");
        submit(name, token);
    }

    public void ShowError(string message)
    {
        Busy = false;
        SignInButton.Interactable = true;
        Frame.SetStatus(message, error: true);
    }

    public void Close() => Frame.Close();
}
