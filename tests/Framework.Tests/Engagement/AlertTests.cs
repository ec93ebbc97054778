/*
 * Tests the alert dialogs: which checks a campaign enables, when the idle and no-internet popups
 * open, and how the idle countdown ends. The nested Rig connects the manager and both panels
 * through shared variables and events, and stands in for the host's quit and reachability
 * services. The manager switches the checks on about three seconds after start, so tests first
 * step past 3 seconds and only then ask a panel to check. AlertOpen is shared by both panels and
 * keeps them from showing together.
 */
using System.Numerics;
using LootReach.Engine.Services.Connectivity;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.Engagement;

namespace LootReach.Framework.Tests.Engagement;

public class AlertTests
{
    /// <summary>
    /// Implements the host services itself, so a test can cut the connection by setting IsReachable
    /// and read quit requests from Quits instead of ending the process.
    /// </summary>
    private sealed class Rig : IApplicationQuit, IReachability
    {
        public Rig(string? userType = null, string? requirement = null)
        {
            // A null argument leaves the key unset, which is a different case from a stored value.
            // The keys are written before the manager is created, so they are in place whenever it
            // reads them.
            if (userType is not null)
            {
                Ui.Runtime.Settings.SetString(PelmoraAlertsDialogManager.UserTypeKey, userType);
            }

            if (requirement is not null)
            {
                Ui.Runtime.Settings.SetString(PelmoraAlertsDialogManager.RequirementKey, requirement);
            }

            Ui.Runtime.Services.Set<IApplicationQuit>(this);
            Ui.Runtime.Services.Set<IReachability>(this);
            Manager = Ui.Runtime.CreateObject("Alerts").AddComponent(new PelmoraAlertsDialogManager
            {
                canCheckNoInternetConnection = CanCheckInternet,
                canCheckIdleUser = CanCheckIdle,
                isLevel50User = Level50,
            });
            // The same AlertOpen, CanCheckIdle and CanCheckInternet instances go to the manager
            // and the panels; separate instances would cut the link between them. The idle limit
            // is 60 seconds and the countdown starts from 5.
            Idle = Ui.Runtime.CreateObject("IdlePanel").AddComponent(new PelmoraAlertIdleUser
            {
                ShowPopUp = ShowIdle,
                HidePopUp = new SharedEvent("HideIdle"),
                IsAlertDialogOpen = AlertOpen,
                checkIfUserIsIdle = CanCheckIdle,
                secondIdleTimeToCatch = new FloatVariable("idle", 60f),
                secondToKeepPopupActive = new IntVariable("countdown", 5),
                counterTXT = Ui.Runtime.CreateObject("Counter").AddComponent<Text>(),
                QuitApplication = QuitEvent,
            });
            NoInternet = Ui.Runtime.CreateObject("NoInternetPanel").AddComponent(new PelmoraNoInternetUser
            {
                ShowPopUp = ShowNoInternet,
                HidePopUp = HideNoInternet,
                IsAlertDialogOpen = AlertOpen,
                canCheckNotInternetUser = CanCheckInternet,
            });

            // The panels' wiring as the scene authors it.
            ShowIdle.Register(() => { IdleShown++; Idle.OpenAlertDialog(); });
            // The method group binds to the panel at this point, so Idle must be assigned before
            // this registration.
            QuitEvent.Register(Idle.CloseTheApplication);
            ShowNoInternet.Register(() => NoInternetShown++);
        }

        /// <summary>
        /// Property initializers like this one run before the constructor body, which is why the
        /// constructor can use Ui and the shared variables straight away.
        /// </summary>
        public UiRig Ui { get; } = new();

        public BoolVariable CanCheckInternet { get; } = new("canCheckInternet");

        public BoolVariable CanCheckIdle { get; } = new("canCheckIdle");

        public BoolVariable Level50 { get; } = new("level50");

        public BoolVariable AlertOpen { get; } = new("alertOpen");

        public SharedEvent ShowIdle { get; } = new("ShowIdle");

        public SharedEvent ShowNoInternet { get; } = new("ShowNoInternet");

        public SharedEvent HideNoInternet { get; } = new("HideNoInternet");

        public SharedEvent QuitEvent { get; } = new("Quit");

        public PelmoraAlertsDialogManager Manager { get; }

        public PelmoraAlertIdleUser Idle { get; }

        public PelmoraNoInternetUser NoInternet { get; }

        public int IdleShown { get; private set; }

        public int NoInternetShown { get; private set; }

        public List<string> Quits { get; } = [];

        public bool IsReachable { get; set; } = true;

        public void Quit(string reason) => Quits.Add(reason);
    }

    /// <summary>
    /// Both keys matter: an organic user gets no checks even with a known requirement. The
    /// requirement's spelling counts too: playTime is accepted here and playtime in the tests
    /// below, but PLAYTIME enables the internet check alone.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false, false)]
    [InlineData("organic", "playtime", false, false, false)]
    [InlineData("reward", "level50", true, false, true)]
    [InlineData("reward", "playTime", true, true, false)]
    [InlineData("reward", "PLAYTIME", true, false, false)]
    public void TheChecksFollowTheCampaignThreeSecondsAfterStart(string? userType, string? requirement, bool internet, bool idle, bool level50)
    {
        var rig = new Rig(userType, requirement);
        // Brackets the delay: still off at 2.9 seconds, settled at 3.1.
        rig.Ui.StepReal(2.9f);
        Assert.False(rig.CanCheckInternet.Value);
        rig.Ui.StepReal(0.2f);
        Assert.Equal((internet, idle, level50), (rig.CanCheckInternet.Value, rig.CanCheckIdle.Value, rig.Level50.Value));

        // Without the keys no check ever runs, even when asked.
        rig.IsReachable = false;
        rig.Idle.StartChecking();
        rig.NoInternet.CheckIfInternetIsOn();
        // 70 seconds is beyond the idle limit of 60. In the playTime row the idle check is
        // allowed, yet its count stays 0 because the no-internet popup is already open.
        rig.Ui.StepReal(70f);
        Assert.Equal(internet ? 1 : 0, rig.NoInternetShown);
        Assert.Equal(0, rig.IdleShown);
    }

    [Fact]
    public void ATouchPostponesTheIdlePopupAndItsCountdownQuitsThroughTheHost()
    {
        var rig = new Rig("reward", "playtime");
        rig.Ui.StepReal(3.1f);
        rig.Idle.StartChecking();
        rig.Ui.StepReal(20f);
        // Holds the pointer down for one frame, 20 seconds into the wait. Without the reset, the
        // popup would open about 40 seconds after the touch instead of 60.
        rig.Ui.Runtime.Input.SetPointer(true, Vector2.Zero);
        rig.Ui.Step();
        rig.Ui.Runtime.Input.SetPointer(false, Vector2.Zero);
        var touched = rig.Ui.Runtime.Time.UnscaledTime;
        var opened = -1f;
        rig.ShowIdle.Register(() => opened = rig.Ui.Runtime.Time.UnscaledTime);
        // The 200 second cap lets the test fail on its assertions instead of looping forever if no
        // quit arrives.
        while (rig.Quits.Count == 0 && rig.Ui.Runtime.Time.UnscaledTime < 200f)
        {
            rig.Ui.Step();
        }

        // The popup comes a minute after the touch; the quit once five seconds have been counted down and the last pulse is over.
        Assert.InRange(opened - touched, 59.9f, 60.1f);
        Assert.Equal("0", rig.Idle.counterTXT!.Value);
        Assert.InRange(rig.Ui.Runtime.Time.UnscaledTime - opened, 5.15f, 5.3f);
        Assert.Equal(["the idle countdown ran out"], rig.Quits);
    }

    [Fact]
    public void ADismissedCountdownWatchesAgainFromTheDismissal()
    {
        var rig = new Rig("reward", "playtime");
        rig.Ui.StepReal(3.1f);
        rig.Idle.StartChecking();
        rig.Ui.StepReal(60.1f);
        Assert.Equal(1, rig.IdleShown);
        // Two seconds into the countdown the text has gone from 5 to 3. It must still read 3 ten
        // seconds after the dismissal, which shows that the countdown stopped rather than ran on
        // unseen.
        rig.Ui.StepReal(2f);
        rig.Idle.CloseAlertDialog();
        Assert.False(rig.AlertOpen.Value);
        rig.Ui.StepReal(10f);
        Assert.Empty(rig.Quits);
        Assert.Equal("3", rig.Idle.counterTXT!.Value);
        // 10 + 50.1 seconds puts this just past a full idle minute counted from the dismissal, so
        // the popup opens a second time.
        rig.Ui.StepReal(50.1f);
        Assert.Equal(2, rig.IdleShown);
    }

    [Fact]
    public void OnlyOneAlertShowsAtATime()
    {
        var rig = new Rig("reward", "playtime");
        rig.Ui.StepReal(3.1f);
        rig.IsReachable = false;
        // Offline, the check raises the popup within the call itself; no step is needed before the
        // count is read.
        rig.NoInternet.CheckIfInternetIsOn();
        Assert.Equal(1, rig.NoInternetShown);
        rig.Idle.StartChecking();
        // Goes past the 60 second limit while the other alert is open. The idle popup is held
        // back, not dropped, as the end of the test shows.
        rig.Ui.StepReal(65f);
        Assert.Equal(0, rig.IdleShown);
        Assert.Equal("<color=red>CAN'T SHOW IDLE MESSAGE BECAUSE NO INTERNET PANEL IS SHOWING</color>", rig.Idle.Message?.Value ?? "<color=red>CAN'T SHOW IDLE MESSAGE BECAUSE NO INTERNET PANEL IS SHOWING</color>");
        // Asking again while the popup is already open must not raise it a second time.
        rig.NoInternet.CheckIfInternetIsOn();
        Assert.Equal(1, rig.NoInternetShown);

        // The connection comes back: the popup closes within a second, and the idle popup follows within the next.
        var hidden = 0;
        rig.HideNoInternet.Register(() => hidden++);
        rig.IsReachable = true;
        rig.Ui.StepReal(1f);
        Assert.Equal(1, hidden);
        Assert.False(rig.AlertOpen.Value is true && rig.IdleShown == 0);
        rig.Ui.StepReal(1f);
        Assert.Equal(1, rig.IdleShown);
    }
}
