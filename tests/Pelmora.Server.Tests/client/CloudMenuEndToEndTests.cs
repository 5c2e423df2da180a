/*
 * Runs a whole game in process and works it frame by frame, because answers from the service only
 * show once frames have run. The first test clicks through one sign-in dialog, refusal by refusal,
 * and then signs out with the same button. The second starts with a kept token and an address
 * nobody listens on, so the signed-in state has to hold while sync and save fail.
 */
using Pelmora.Community;
using Pelmora.Menu;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;
using Pelmora.Text;

namespace Pelmora.Server.Tests.Client;

/// <summary>The menu's sign-in dialog and settings button against the real service, and a
/// signed-in game whose service is down.</summary>
public sealed class CloudMenuEndToEndTests
{
    [Theory, OnSqlite]
    public async Task The_dialog_refuses_in_words_signs_in_and_the_button_then_signs_out(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        await service.RegisterAsync("Dana", "dana's secret");
        using var game = new TestGame(service, null);
        game.Pelmora.OpenScene(LevelSelectScene.SceneName);
        game.Host.Frames(3);
        var menu = game.Host.Engine.Services.Get<LevelSelectUIEvents>();
        var text = TextLibrary.Of(game.Host.Engine);
        Assert.Equal(text.Get(StringId.S_LOGIN), menu.TextCloudLogout!.Text);

        menu.CloudConnectClicked();
        var dialog = menu.SignInDialog!;
        Assert.True(dialog.IsShown);
        dialog.NameField.Text = "Dana";
        dialog.PasswordField.Text = "not her password";
        dialog.SignInClicked();
        game.FramesUntil(() => dialog.ErrorText.Text == text.Get(StringId.S_SIGNIN_WRONG));
        // The fields still hold the refused sign-in, and that name is registered, so the same
        // input now gives the other refusal.
        dialog.RegisterClicked();
        game.FramesUntil(() => dialog.ErrorText.Text == text.Get(StringId.S_SIGNIN_NAME_TAKEN));
        // Two characters, one below the lower bound in the message.
        dialog.NameField.Text = "Di";
        dialog.RegisterClicked();
        game.FramesUntil(() => dialog.ErrorText.Text.Contains("3 to 24 characters", StringComparison.Ordinal));

        dialog.NameField.Text = "Dana";
        dialog.PasswordField.Text = "dana's secret";
        dialog.SignInClicked();
        game.FramesUntil(() => !dialog.IsShown);
        Assert.Equal("", dialog.PasswordField.Text);
        game.FramesUntil(() => menu.TextCloudLogout.Text.Contains("Dana", StringComparison.Ordinal));
        Assert.StartsWith(text.Get(StringId.S_LOGOUT), menu.TextCloudLogout.Text, StringComparison.Ordinal);
        Assert.True(game.Pelmora.Store.CloudAutoSignIn);

        // Signed in, the same button signs out. No frame runs before the asserts, so label and
        // state must change within the click.
        menu.CloudConnectClicked();
        Assert.Equal(text.Get(StringId.S_LOGIN), menu.TextCloudLogout.Text);
        Assert.False(game.Pelmora.Cloud.IsSignedIn());
    }

    [Fact]
    public void Signed_in_with_the_service_down_the_game_plays_on_and_uploads_nothing()
    {
        var client = new CommunityClient(Task.FromResult<Uri?>(new Uri($"http://127.0.0.1:{CommunityPlayEndToEndTests.ClosedPort()}/")))
        {
            Token = "kept-token", AccountName = "Erin",
        };
        using var game = new TestGame(client);
        var cloud = game.Pelmora.Cloud;
        // Once both have ended, an unset IsMerged means a failed merge and not a pending one.
        game.FramesUntil(() => !cloud.IsSigningIn && !cloud.IsSyncing);
        Assert.True(cloud.IsSignedIn());
        Assert.Equal("Erin", cloud.PlayerDisplayName);
        Assert.False(cloud.IsMerged);

        // Null means no answer yet, which keeps a reported failure apart from silence.
        bool? saved = null;
        cloud.OnCloudSaveComplete += ok => saved = ok;
        var started = DateTime.UtcNow;
        cloud.CloudSave(true);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(1), "the save held up the frame");
        game.FramesUntil(() => saved != null);
        Assert.False(saved);
        Assert.False(cloud.IsMerged);
    }
}
