/*
 * Runs one button whose public flags decide what a tap does. OnClick plays the punch and schedules
 * AfterClick, which picks sharing or the log-in toggle; extClick reaches the same step without the
 * punch. The hub's answer comes back through LoggedInEvent, where OnLoggedIn updates the label and
 * the connected state.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>The social log-in or share button: a punch on tap, then log-in, share or the login event.</summary>
public class FBLoginButton : Script
{
    public TextMesh LoginText;
    public GameObject[] RefBtn = Array.Empty<GameObject>();
    public bool IsAskForLives, IsShare, IsBeatShare, IsFactShare, ShouldBeActive, InviteFbShare, InviteOnly, ShowFriendsOnLoggedIn;

    public static FBLoginButton Obj { get => PerGameRef<FBLoginButton>.Value; set => PerGameRef<FBLoginButton>.Value = value; }
    public static event Action LoginEvent;
    public sealed class Shared { public bool fconnected; }
    public static bool fconnected { get => PerGame<Shared>.Current.fconnected; set => PerGame<Shared>.Current.fconnected = value; }

    protected override void Awake() => Obj = this;
    /// <summary>
    /// The event is static and outlives the button, so each subscription needs its matching removal
    /// in OnDisable.
    /// </summary>
    protected override void OnEnable() => FBMainMenu.LoggedInEvent += OnLoggedIn;
    protected override void OnDisable() => FBMainMenu.LoggedInEvent -= OnLoggedIn;
    /// <summary>
    /// Clears the reference only if it is still this button, so one that woke later keeps its
    /// place.
    /// </summary>
    protected override void OnDestroy() { if (Obj == this) Obj = null; }

    /// <summary>A tap on the button.</summary>
    public void OnClick()
    {
        if (gameConfigs.IsSubscribePopupOpened) return;
        Tween.PunchScale(GameObject, new Vector3(0.2f, 0.2f, 0), 0.5f);
        // Scheduled by name after the same half second the punch lasts.
        Invoke(nameof(AfterClick), 0.5f);
    }

    public void extClick(string what)
    {
        // The flag stays set, so later taps on this button count as share taps too.
        if (what == "shareOnly") IsShare = true;
        Invoke(nameof(AfterClick), 0.5f);
    }

    public void AfterClick()
    {
        if (FBMainMenu.IsFBPopupOpened || IsAskForLives) return;
        if (IsShare && InviteFbShare) { FBMainMenu.Instance.getDynamicGameURL(); return; }
        if (IsShare && !IsBeatShare && !IsFactShare)
        {
            Transform.LocalPosition = new Vector3(-100, 5000, 0);
            FBMainMenu.Instance.ShareLevelCompleteNormal();
            return;
        }
        if (!InviteOnly)
        {
            // A LoginEvent subscriber replaces the built-in toggle between logging in and out.
            if (LoginEvent != null) LoginEvent();
            else if (FBMainMenu.IsLoggedIn) FBMainMenu.Instance.LogOut();
            else FBMainMenu.Instance.LogIn();
        }
    }

    void OnLoggedIn(bool loggedIn)
    {
        if (loggedIn)
        {
            // Asking for lives wins over sharing when both flags are set.
            SetLabel(IsAskForLives ? "Get Lives" : IsShare ? "Share It" : "Disconnect");
            if (!IsAskForLives && !IsShare)
            {
                fconnected = true;
                Store.SetString(ConnectedFbKey, "true");
            }
        }
        else if (IsAskForLives) SetLabel("Get Lives");
        else if (!IsShare && Engine.Scenes.ActiveName == "Menu")
        {
            SetLabel("Connect");
            fconnected = false;
        }
    }

    /// <summary>The store key that remembers a connected social account.</summary>
    public const string ConnectedFbKey = "ConnectedFb";

    void SetLabel(string text)
    {
        // Either label kind may be absent; whichever exists gets the text.
        if (LoginText != null) LoginText.Text = text;
        var label = GetComponentInChildren<Text>();
        if (label != null) label.Value = text;
    }

    public void openLvlselection() { if (RecommendButtons.Shown) RecommendButtons.Hide(); }
}
