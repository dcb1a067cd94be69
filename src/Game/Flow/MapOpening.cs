using Engine;

/// <summary>
/// What both level maps do alike, whichever kind of picture draws their buttons: copying one
/// button per level, showing a button for the player's progress, playing its level, and opening
/// the next button after a first solve.
/// </summary>
internal static class MapOpening
{
    /// <summary>Copies <paramref name="template"/> once per level under <paramref name="map"/>, named by level, each set up for its level.</summary>
    /// <param name="place">Puts a fresh copy in its place before it is set up; null where a layout places them.</param>
    internal static T[] CopyButtons<T>(Component map, Template? template, int count, Func<SceneObject, T?> find,
        Action<SceneObject, int>? place, Action<T, int> setup) where T : Component
    {
        var buttons = new T[count];
        for (int i = 0; i < count && template != null; i++)
        {
            var copy = map.host.Copy(template, null, null, map.placement);
            copy.name = "Level" + MapLook.LevelText(i);
            place?.Invoke(copy, i);
            var button = find(copy) ?? throw new InvalidOperationException($"The level button template carries no {typeof(T).Name}.");
            setup(button, i);
            buttons[i] = button;
        }
        return buttons;
    }

    /// <summary>
    /// Shows level <paramref name="index"/>'s number, whether it can be pressed, its checkmark and its
    /// lock; the caller tints the lock and shows the star marks when it is solved.
    /// </summary>
    internal static (bool playable, bool solved) ShowProgress(GameManager? gameManager, int index, Label? label, Button? button,
        SceneObject? checkmark, SceneObject? lockMark)
    {
        int h = gameManager?.highestSuccessfulLevel ?? -1;
        // A level made here stands outside the unlock chain: always open, solved once it has stars.
        bool made = gameManager != null && gameManager.IsMadeLevel(index);
        bool playable = made || h + 1 >= index;
        bool solved = made ? gameManager!.BestStars(index) > 0 : h >= index;
        if (label != null)
        {
            label.text = MapLook.LevelText(index);
            label.color = playable ? MapLook.playableText : MapLook.lockedText;
        }
        if (button != null)
        {
            button.interactable = playable;
        }
        checkmark?.SetOn(solved);
        lockMark?.SetOn(!playable);
        return (playable, solved);
    }

    /// <summary>Shows or hides a solved level's star marks, as many lit as its best stars; <paramref name="look"/> sets a mark's picture and colour.</summary>
    internal static void ShowStarMarks<T>(T[] marks, GameManager? gameManager, int index, bool solved, Action<T, string, Rgba> look) where T : Component
    {
        int best = gameManager?.BestStars(index) ?? 0;
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].sceneObject.SetOn(solved);
            look(marks[i], MapLook.MarkPicture(i < best), MapLook.MarkColor(i < best));
        }
    }

    /// <summary>A button's press: the game manager plays its level.</summary>
    internal static void PlayLevel(GameManager? gameManager, int index)
    {
        if (gameManager == null)
        {
            return;
        }
        gameManager.currentLevelIndex = index;
        gameManager.action = GameManager.ACTION_PLAY_LEVEL;
    }

    /// <summary>Sets up the button after <paramref name="level"/> for the new progress, or the laboratory's after the last; returns the one that opens.</summary>
    internal static Placement? SetUpNext<T>(T[] buttons, int level, Action<T, int> setup, Component? lab, Action openLab) where T : Component
    {
        int next = level + 1;
        if (next < buttons.Length)
        {
            setup(buttons[next], next);
            return buttons[next].placement;
        }
        openLab();
        return lab?.placement;
    }

    /// <summary>The frames of a button's opening: the opening sound, then it grows and shrinks back.</summary>
    /// <param name="target">The opened button (or the laboratory's), already set up for the new progress.</param>
    internal static IEnumerable<object?> Open(Component map, GameManager? gameManager, Placement? target, float growScale, float growTime)
    {
        if (gameManager != null)
        {
            map.host.audio.PlayOnceAt(gameManager.levelOpenSound, Vec3.zero, gameManager.levelOpenVolume);
        }
        foreach (object? frame in Glide.Smooth(map.time, growTime, u => SetScale(target, FloatMath.Lerp(1f, growScale, u))))
        {
            yield return frame;
        }
        foreach (object? frame in Glide.Smooth(map.time, growTime, u => SetScale(target, FloatMath.Lerp(growScale, 1f, u))))
        {
            yield return frame;
        }
    }

    internal static void SetScale(Placement? p, float s)
    {
        if (p != null)
        {
            p.localScale = new Vec3(s, s, s);
        }
    }
}
