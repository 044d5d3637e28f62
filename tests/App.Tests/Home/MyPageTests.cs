/*
 * Drives the user page inside the wired startup rig, as a guest and as a logged-in user. Page
 * loads the scene and returns its controller; the tests then press its buttons or panels and read
 * labels, toasts, open dialogs and the shared UserModel and LeanCloudDynamicData instances. Login
 * and logout change those shared instances, so the page and the lists have to follow them.
 */
using App.Backend;
using App.Home;
using App.Shell;
using App.Tests.Backend;
using App.Tests.Startup;
using Vantor.MessageBox;

namespace App.Tests.Home;

public class MyPageTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// A few frames are stepped before the lookup so that the loaded scene is present and its
    /// controller can be found.
    /// </summary>
    private static NewUserController Page(StartupRig rig)
    {
        rig.Host.Scenes.LoadScene(AppScenes.NewUser);
        rig.Host.StepFrames(3);
        return rig.Host.Scenes.FindFirst<NewUserController>()!;
    }

    [Fact]
    public void The_page_shows_the_login_invitation_then_the_user_and_logging_out_clears_the_lists()
    {
        using var rig = StartupRig.For(backend).Wired();
        var page = Page(rig);
        Assert.Equal("点击登录", page.usrNameText!.Value);
        Assert.False(page.accountText!.SceneObject.ActiveSelf);
        Assert.False(page.logOutButton!.ActiveSelf);

        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        // The login here goes through the rig and not the page's own panel, so the test asks for
        // the refresh itself. The account is then shown with its first three and last four digits
        // around four asterisks.
        page.UpdateLoginStatus();
        Assert.Equal(UserModel.Instance.Nickname, page.usrNameText.Value);
        Assert.Equal("138****0001", page.accountText.Value);
        Assert.True(page.logOutButton.ActiveSelf);
        // Waiting until favourites have loaded gives the later empty check its meaning: the list
        // had content that logging out removed.
        rig.StepUntil(() => LeanCloudDynamicData.Instance!.KVXFavorites.Count > 0);

        page.ClickLogOut();
        Assert.False(UserModel.Instance.HasLogin);
        Assert.Equal("点击登录", page.usrNameText.Value);
        Assert.Empty(LeanCloudDynamicData.Instance!.KVXFavorites);
        Assert.Contains("已退出登录", rig.Toasts());
    }

    [Fact]
    public void A_guest_gets_the_login_dialog_for_the_profile_favourites_posts_and_messages()
    {
        using var rig = StartupRig.For(backend).Wired();
        var page = Page(rig);
        // Every entry has to lead to the login dialog. Each dialog is closed and given 30 frames
        // to go away, so the next pass doesn't find the previous one.
        foreach (var open in new Action[] { page.ClickHeadImageButton, page.ShowFavorites, page.ShowMyPosts, page.ShowNotification })
        {
            open();
            var login = rig.Open<UIMessageBoxLogin>();
            Assert.NotNull(login);
            login!.Close();
            rig.Host.StepFrames(30);
        }
        Assert.Null(rig.Open<UIMessageBoxUserInfoEdit>());
    }

    [Fact]
    public void The_pages_own_login_panel_wants_the_full_number_and_a_success_refreshes_the_page()
    {
        using var rig = StartupRig.For(backend).Wired();
        var page = Page(rig);
        var panel = page.loginViewController!;
        panel.SceneObject.SetActive(true);
        // The number is one digit short while the password is already right, so the length of the
        // number alone keeps the button disabled.
        panel.usernameInput!.Text = "1380000000";
        panel.passwordInput!.Text = backend.DemoPassword;
        Assert.False(panel.loginButton!.IsInteractable());
        panel.usernameInput.Text = LocalBackendFixture.DemoAccount;
        Assert.True(panel.loginButton.IsInteractable());
        panel.loginButton.Press();
        rig.StepUntil(() => !panel.SceneObject.ActiveSelf);
        Assert.True(UserModel.Instance.HasLogin);
        Assert.Equal(UserModel.Instance.Nickname, page.usrNameText!.Value);
    }

    [Fact]
    public void The_profile_panel_sends_nothing_when_left_unchanged_and_sends_the_same_sex_when_chosen()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        var page = Page(rig);
        var panel = page.userInfoController!;
        panel.SceneObject.SetActive(true);
        // Unchanged: the page is refreshed at once, without a request to wait for.
        panel.BackClick();
        Assert.False(panel.SceneObject.ActiveSelf);

        panel.SceneObject.SetActive(true);
        panel.SexBtnClick(UserModel.Instance.Sex);
        panel.BackClick();
        // Choosing a sex counts as a change even when it equals the stored one. The panel
        // therefore stays open right after BackClick and closes only once the answer has come, in
        // contrast to the unchanged case above, and no saved toast appears.
        Assert.True(panel.SceneObject.ActiveSelf);
        rig.StepUntil(() => !panel.SceneObject.ActiveSelf);
        Assert.DoesNotContain(rig.Toasts(), t => t.Contains("资料保存成功", StringComparison.Ordinal));
    }
}
