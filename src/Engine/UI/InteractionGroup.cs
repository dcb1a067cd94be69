namespace Engine;

/// <summary>
/// Switches input off for its object and everything below it in the hierarchy, fades them with
/// <see cref="alpha"/>, and, with <see cref="blocksInput"/>, stops pointer input from reaching any
/// control drawn beneath it (a modal panel). Its own descendants still take input while it is
/// interactable.
/// </summary>
public class InteractionGroup : Component
{
    public bool interactable = true;
    public bool blocksInput;
    public float alpha = 1f;

    /// <summary>False when any live group on the object or its ancestors is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var p = o.placement; p != null; p = p.parent)
        {
            var comps = p.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is InteractionGroup g && g.isLive && !g.interactable)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The product of the alphas of the live groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject o)
    {
        float a = 1f;
        for (var p = o.placement; p != null; p = p.parent)
        {
            var comps = p.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is InteractionGroup g && g.isLive)
                {
                    a *= FloatMath.Clamp01(g.alpha);
                }
            }
        }
        return a;
    }
}
