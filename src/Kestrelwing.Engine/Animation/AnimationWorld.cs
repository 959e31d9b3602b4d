namespace Kestrelwing.Engine;

/// <summary>Every woken <see cref="Animation"/> and <see cref="Animator"/>, the lists the animation stage walks.</summary>
internal static class AnimationWorld
{
    internal sealed class State
    {
        public readonly List<Animation> animations = [];
        public readonly List<Animator> animators = [];
    }

    public static List<Animation> animations => EngineContext.Current.animation.animations;
    public static List<Animator> animators => EngineContext.Current.animation.animators;

    public static void Add(Animation a) => a.registryIndex = Add(animations, a, a.registryIndex);

    public static void Remove(Animation a)
    {
        Remove(animations, a.registryIndex, static (x, i) => x.registryIndex = i);
        a.registryIndex = -1;
    }

    public static void Add(Animator a) => a.registryIndex = Add(animators, a, a.registryIndex);

    public static void Remove(Animator a)
    {
        Remove(animators, a.registryIndex, static (x, i) => x.registryIndex = i);
        a.registryIndex = -1;
    }

    private static int Add<T>(List<T> list, T item, int index)
    {
        if (index >= 0) return index;
        list.Add(item);
        return list.Count - 1;
    }

    // Swaps the last entry into the gap, so removal is cheap and order is not kept.
    private static void Remove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0 || index >= list.Count) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

}

/// <summary>
/// The frame's animation stage: legacy clips, then the animation controllers with their inverse-kinematics pass.
/// Runs after LateUpdate and before culling and drawing, so renderers and skinned meshes see this frame's pose.
/// </summary>
[EngineModule]
internal sealed class AnimationModule : EngineModule
{
    protected internal override void OnAnimation()
    {
        float dt = Time.deltaTime;
        var animations = AnimationWorld.animations;
        for (int i = 0, n = animations.Count; i < n && i < animations.Count; i++)
        {
            var a = animations[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        var animators = AnimationWorld.animators;
        for (int i = 0, n = animators.Count; i < n && i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.isActiveAndEnabled) continue;
            try { a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
