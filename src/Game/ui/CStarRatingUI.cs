using System.Collections;
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// Plays a star rating on a result panel: after 1.2 s the background pops in, 2 s later the earned
/// stars follow one by one, 0.5 s apart. <see cref="PlayStarRating"/> leaves the rating pending for
/// the next enabled star panel, which plays it on its next frame.
/// </summary>
public class CStarRatingUI : Component
{
    public const float BackgroundDelaySec = 1.2f;
    public const float FirstStarDelaySec = 2f;
    public const float StarIntervalSec = 0.5f;

    // The pending rating belongs to the engine that runs now.
    private sealed class PendingRating
    {
        public int Value;
    }

    /// <summary>The star panel of the engine that runs now (a service of that engine).</summary>
    public static CStarRatingUI? Instance => CGameServices.Current<CStarRatingUI>();

    /// <summary>The pending rating; −1 when none is pending.</summary>
    public static int Rating { get => CGameServices.Shared<PendingRating>().Value; set => CGameServices.Shared<PendingRating>().Value = value; }

    public CUIAnimations? BackgroundAnimation;
    public CUIAnimations[] StarAnimations = Array.Empty<CUIAnimations>();

    /// <summary>Stars played so far by the running rating.</summary>
    public int StarsShown;

    private Routine? _routine;

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }

    protected override void OnEnabled() => HideStars();

    protected override void OnUpdate()
    {
        if (Rating < 0) return;
        int rating = Rating;
        Rating = -1;
        PlayStarAnimations(rating);
        Enabled = false; // it checks no more until it is switched on again
    }

    /// <summary>Leaves <paramref name="rating"/> for the next enabled star panel.</summary>
    public static void PlayStarRating(int rating) => Rating = rating;

    /// <summary>Starts the star sequence now.</summary>
    public void PlayStarAnimations(int rating)
    {
        StopRoutine(_routine);
        HideStars();
        _routine = StartRoutine(Stars(rating));
    }

    private IEnumerator Stars(int rating)
    {
        yield return new WaitForSeconds(BackgroundDelaySec);
        BackgroundAnimation?.ScaleFromToElasticOut(0f, 1f, 2.5f);
        yield return new WaitForSeconds(FirstStarDelaySec);
        rating = Math.Min(rating, StarAnimations.Length);
        for (int i = 0; i < rating; i++)
        {
            StarAnimations[i]?.ScaleZeroOneElastic();
            StarsShown = i + 1;
            yield return new WaitForSeconds(StarIntervalSec);
        }
    }

    /// <summary>Earned stars start hidden (scale 0); the background too, until it pops in.</summary>
    private void HideStars()
    {
        StarsShown = 0;
        for (int i = 0; i < StarAnimations.Length; i++)
        {
            var s = StarAnimations[i];
            if (s == null) continue;
            s.ScaleRoutine.Stop();
            s.Transform.LocalScale = Vector3.Zero;
        }
        if (BackgroundAnimation != null)
        {
            BackgroundAnimation.ScaleRoutine.Stop();
            BackgroundAnimation.Transform.LocalScale = Vector3.Zero;
        }
    }
}
