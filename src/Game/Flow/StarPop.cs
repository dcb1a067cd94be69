using System.Collections;
using Engine;

/// <summary>
/// The celebration both maps' level buttons play for a newly solved level: a pause, the star
/// sound, the star grows past its size and settles, the checkmark and the star marks show, the star fades out, and
/// a last pause before the map goes on.
/// </summary>
internal static class StarPop
{
    /// <param name="star">The star's object; <paramref name="tintStar"/> sets its colour (either map draws it with another kind of picture).</param>
    /// <param name="showSolved">Shows the rest of the solved look (the level's star marks) with the checkmark.</param>
    /// <param name="done">Runs after the last pause: the map goes on.</param>
    internal static IEnumerator Play(Component owner, GameManager? gameManager, SceneObject? star, Rgba starColor, Action<Rgba>? tintStar,
        SceneObject? checkmark, Action? showSolved, Placement? starTransform, float delay, float growScale, float growTime, float shrinkTime, float fadeoutTime,
        Action done)
    {
        yield return Wait.Seconds(delay);
        if (gameManager != null)
        {
            owner.host.audio.PlayOnceAt(gameManager.levelStarSound, Vec3.zero, gameManager.levelStarVolume);
        }
        star?.SetOn(true);
        MapOpening.SetScale(starTransform, 0.01f);
        foreach (object? frame in Glide.Smooth(owner.time, growTime, u => MapOpening.SetScale(starTransform, FloatMath.Lerp(0.01f, growScale, u))))
        {
            yield return frame;
        }
        foreach (object? frame in Glide.Smooth(owner.time, shrinkTime, u => MapOpening.SetScale(starTransform, FloatMath.Lerp(growScale, 1f, u))))
        {
            yield return frame;
        }
        checkmark?.SetOn(true);
        showSolved?.Invoke();
        foreach (object? frame in Glide.Even(owner.time, fadeoutTime, u => tintStar?.Invoke(starColor.WithAlpha(1f - u))))
        {
            yield return frame;
        }
        yield return Wait.Seconds(delay);
        done();
    }
}
