using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Pelmora.UI;

namespace LootReach.Game.Rewarded;

/// <summary>
/// The desktop's rewarded-video provider: each request shows a full-window sponsor card with a
/// countdown of <see cref="seconds"/> real seconds. When it runs out the placement's video counts as
/// watched (a completion of that placement); the close button before then counts as not completed
/// (a failure).
/// </summary>
/// <remarks>
/// <para>Game time does not run under the card: it holds the time scale at 0 while shown (also
/// against a resume underneath during a frame, undone after that frame's work) and puts back the scale it found before answering, so whoever hears
/// the answer (a refill resuming play) has the last word. The countdown runs on the runtime's
/// unscaled frame time and starts with the frame after the request.</para>
/// <para>Requests are answered one card at a time, in order. A request for a placement that is on
/// screen or already waiting is answered by that card: a player never watches twice for one
/// reward. A card still open when the provider is switched off answers with a failure, as does
/// every waiting request, so no request is left without an answer.</para>
/// </remarks>
public sealed class SponsorCard : Component
{
    private readonly List<string> _waiting = new(4);
    private Action<string>? _onRequest;
    private Action? _onClose;
    private string? _current;
    private float _remaining;
    private float _savedTimeScale = 1f;
    private int _shownFrame;
    private int _cardsShown;

    /// <summary>The requests and results.</summary>
    public PL_RVManager? manager;

    /// <summary>Written true while a card is on screen.</summary>
    public BoolVariable? showing;

    /// <summary>Written true while this provider listens (the video buttons read it).</summary>
    public BoolVariable? available;

    /// <summary>The card's content; active only while a card is shown.</summary>
    public GameObject? view;

    /// <summary>Closes the card early (no reward).</summary>
    public Button? closeButton;

    /// <summary>The sponsor's name.</summary>
    public Text? sponsorText;

    /// <summary>The sponsor's message.</summary>
    public Text? messageText;

    /// <summary>Whole seconds left, rounded up.</summary>
    public Text? countdownText;

    /// <summary>A ring that fills as the countdown runs (fill 0 to 1).</summary>
    public Image? progress;

    /// <summary>The sponsor's badge, tinted per sponsor.</summary>
    public Image? badge;

    /// <summary>The sponsor's icon in the badge.</summary>
    public Image? badgeIcon;

    /// <summary>Real seconds a video lasts.</summary>
    public float seconds = 5f;

    /// <summary>The sponsors, one per card in turn.</summary>
    public IReadOnlyList<Sponsor> sponsors = [];

    /// <summary>True while a card is on screen.</summary>
    public bool IsShown => _current is not null;

    /// <summary>The placement of the card on screen, or null.</summary>
    public string? CurrentPlacement => _current;

    /// <summary>Real seconds left on the card on screen (0 when none).</summary>
    public float Remaining => _current is null ? 0f : _remaining;

    /// <summary>The close button: the card on screen is answered as not completed.</summary>
    public void Close()
    {
        if (_current is not null)
        {
            Finish(completed: false);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onRequest ??= OnRequest;
        _onClose ??= Close;
        manager?.rvRequest?.Register(_onRequest);
        closeButton?.OnClick.AddListener(_onClose);
        Set(available, true);
        if (view.Exists())
        {
            view.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        manager?.rvRequest?.Unregister(_onRequest!);
        closeButton?.OnClick.RemoveListener(_onClose!);
        Set(available, false);

        // Every request is answered: what is on screen or waiting fails with the provider gone.
        _waiting.Clear();
        Close();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (_current is null)
        {
            return;
        }

        if (Time.FrameCount != _shownFrame)
        {
            _remaining -= Time.UnscaledDeltaTime;
        }

        if (_remaining <= 0f)
        {
            Finish(completed: true);
            return;
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // After the frame's work: a resume underneath (the pause menu's, say) is undone before the next frame's clock runs.
        if (_current is not null && Time.TimeScale != 0f)
        {
            Time.TimeScale = 0f;
        }
    }

    private void OnRequest(string placement)
    {
        if (string.Equals(placement, _current, StringComparison.Ordinal) || _waiting.Contains(placement))
        {
            return;
        }

        _waiting.Add(placement);
        if (_current is null)
        {
            ShowNext();
        }
    }

    private void ShowNext()
    {
        _current = _waiting[0];
        _waiting.RemoveAt(0);
        _remaining = seconds;
        _shownFrame = Time.FrameCount;
        _savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        ShowSponsor(_cardsShown++);
        Refresh();
        if (view.Exists())
        {
            view.SetActive(true);
        }

        Set(showing, true);
    }

    private void Finish(bool completed)
    {
        var placement = _current!;
        _current = null;
        if (view.Exists())
        {
            view.SetActive(false);
        }

        Set(showing, false);

        // Back to the scale found before the answer: a refill that resumes play sets its own after it.
        Time.TimeScale = _savedTimeScale;
        if (completed)
        {
            manager?.rvCompletedListener?.Raise(placement);
        }
        else
        {
            manager?.rvFailedListener?.Raise();
        }

        if (_current is null && _waiting.Count > 0 && IsActiveAndEnabled)
        {
            ShowNext();
        }
    }

    private void Refresh()
    {
        var left = (int)MathF.Ceiling(MathF.Max(0f, _remaining));
        countdownText?.SetNumber(left);
        if (progress.Exists())
        {
            progress.FillAmount = seconds > 0f ? 1f - Math.Clamp(_remaining / seconds, 0f, 1f) : 1f;
        }
    }

    private void ShowSponsor(int index)
    {
        if (sponsors.Count == 0)
        {
            return;
        }

        var s = sponsors[index % sponsors.Count];
        if (sponsorText.Exists())
        {
            sponsorText.Value = s.Name;
        }

        if (messageText.Exists())
        {
            messageText.Value = s.Message;
        }

        if (badge.Exists())
        {
            badge.Color = s.Colour;
        }

        if (badgeIcon.Exists())
        {
            badgeIcon.Sprite = s.Icon;
        }
    }

    private static void Set(BoolVariable? variable, bool value)
    {
        if (variable is not null)
        {
            variable.Value = value;
        }
    }
}

/// <summary>One sponsor of the card: its name, its one-line message, its badge colour and icon.</summary>
public sealed record Sponsor(string Name, string Message, LootReach.Engine.Rendering.Color Colour, LootReach.Engine.UI.Sprite? Icon);
