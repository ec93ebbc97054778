using System.Globalization;
using LootReach.Engine;
using LootReach.Engine.Services.Connectivity;
using LootReach.Engine.Tweening;
using LootReach.Engine.UI;
using LootReach.Engine.Values;

namespace Pelmora.Engagement;

/// <summary>Watches for a player who does not touch the screen for a set time, then shows a countdown popup; the app quits when it runs out, unless the popup is dismissed.</summary>
/// <remarks>Quitting goes through the runtime's <see cref="IApplicationQuit"/>, the host's clean exit (progress saved).</remarks>
public class PelmoraAlertIdleUser : PelmoraAlertDialog
{
    /// <summary>Switch the check on when the scene starts.</summary>
    public BoolVariable? autoInit;

    /// <summary>The idle check is allowed.</summary>
    public BoolVariable? checkIfUserIsIdle;

    /// <summary>Seconds without a touch that make a player idle.</summary>
    public FloatVariable? secondIdleTimeToCatch;

    /// <summary>Seconds of the countdown.</summary>
    public IntVariable? secondToKeepPopupActive;

    /// <summary>Shows the countdown.</summary>
    public Text? counterTXT;

    /// <summary>Raised when the countdown ends.</summary>
    public SharedEvent? QuitApplication;

    private float _lastIdleTime;
    private bool _alreadyStartedCheckIdleUser;

    /// <summary>Real time of the last touch (or restart of the check).</summary>
    public float LastIdleTime => _lastIdleTime;

    private float IdleSeconds => secondIdleTimeToCatch?.Value ?? 0f;

    private float Now => Runtime.Time.UnscaledTime;

    /// <inheritdoc />
    protected override void Awake()
    {
        PrepareInvoke(nameof(CheckIfIdle));
        PrepareInvoke(nameof(UpdateCounter));
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _lastIdleTime = Now;
        if (autoInit?.Value == true && checkIfUserIsIdle is not null)
        {
            checkIfUserIsIdle.Value = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Runtime.Input.GetPointer())
        {
            _lastIdleTime = Now;
        }
    }

    /// <summary>Starts the check, once.</summary>
    public void StartChecking()
    {
        if (checkIfUserIsIdle?.Value != true || _alreadyStartedCheckIdleUser)
        {
            return;
        }

        _alreadyStartedCheckIdleUser = true;
        Invoke(nameof(CheckIfIdle), IdleSeconds);
        Say("start checking if Idle User");
    }

    /// <summary>Suspends the check.</summary>
    public void PauseCheckIdle()
    {
        if (checkIfUserIsIdle?.Value != true || !_alreadyStartedCheckIdleUser)
        {
            return;
        }

        CancelInvoke(nameof(CheckIfIdle));
        Say("pause check if Idle User");
    }

    /// <summary>Restarts the check from now.</summary>
    public void ResumeCheckIdle()
    {
        if (checkIfUserIsIdle?.Value != true || !_alreadyStartedCheckIdleUser)
        {
            return;
        }

        CancelInvoke(nameof(CheckIfIdle));
        _lastIdleTime = Now;
        Invoke(nameof(CheckIfIdle), IdleSeconds);
        Say("resume check if Idle User");
    }

    /// <summary>Starts the countdown (the idle panel opening).</summary>
    public override void OpenAlertDialog()
    {
        base.OpenAlertDialog();
        if (counterTXT is not null)
        {
            counterTXT.Value = (secondToKeepPopupActive?.Value ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        InvokeRepeating(nameof(UpdateCounter), 1f, 1f);
    }

    /// <summary>Stops the countdown and watches again from now (the panel's dismissal).</summary>
    public override void CloseAlertDialog()
    {
        base.CloseAlertDialog();
        CancelInvoke(nameof(UpdateCounter));
        _lastIdleTime = Now;
        Invoke(nameof(CheckIfIdle), IdleSeconds);
    }

    /// <summary>Hides the popup and quits through the host's clean exit.</summary>
    public void CloseTheApplication()
    {
        HidePopUp?.Raise();
        Say("force quit the application!!!");
        CancelInvoke(nameof(UpdateCounter));
        CancelInvoke(nameof(CheckIfIdle));
        Runtime.Services.Get<IApplicationQuit>()?.Quit("the idle countdown ran out");
    }

    private void CheckIfIdle()
    {
        Say("<color=red>check if Idle User</color>");
        var idle = Now - _lastIdleTime;
        if (idle >= IdleSeconds - 0.1f)
        {
            Say("IDLE USER FOUND");
            if (!IsAlertOpened())
            {
                ShowPopUp?.Raise();
                return;
            }

            Say("<color=red>CAN'T SHOW IDLE MESSAGE BECAUSE NO INTERNET PANEL IS SHOWING</color>");
            Invoke(nameof(CheckIfIdle), 1f);
            return;
        }

        Say("NOT IDLE USER FOUND");
        Invoke(nameof(CheckIfIdle), MathF.Abs(IdleSeconds - idle));
    }

    private void UpdateCounter()
    {
        if (counterTXT is null)
        {
            return;
        }

        var shown = int.TryParse(counterTXT.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var seconds = Math.Max(shown - 1, 0);
        counterTXT.Value = seconds.ToString(CultureInfo.InvariantCulture);
        var pulse = counterTXT.GameObject.Transform.TweenScale(1.3f, 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InBounce);
        if (seconds == 0)
        {
            pulse.OnComplete(() => QuitApplication?.Raise());
        }
    }
}
