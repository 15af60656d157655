using System.Collections.Concurrent;
using System.Reflection;
using Fenwo.Engine.UI;
using Fenwo.Engine.UI.Layout;

namespace Fenwo.Engine;

/// <summary>
/// The per-frame, show/hide, tree-change and application callbacks a component type overrides; the frame walks, the
/// walks that show or hide a tree and the notices of changed rectangles and children skip the others. The last bits
/// tell the kinds of component that walks up the tree look for, so that an object without one is passed at once.
/// </summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnEnable = 8,
    OnDisable = 16,
    OnRectTransformDimensionsChange = 32,
    OnChildRectTransformDimensionsChange = 64,
    OnTransformChildrenChanged = 128,
    OnTransformParentChanged = 256,
    OnApplicationPause = 512,
    OnApplicationFocus = 1024,
    IsLayoutGroup = 2048,
    IsSizeFitter = 4096,
    IsOpacityGroup = 8192,
}

/// <summary>Finds, once per component type, which of those callbacks it overrides.</summary>
internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> ByType = new();

    private static readonly (string Callback, CallbackMask Bit)[] Callbacks =
    [
        (nameof(Component.FixedUpdate), CallbackMask.FixedUpdate),
        (nameof(Component.Update), CallbackMask.Update),
        (nameof(Component.LateUpdate), CallbackMask.LateUpdate),
        (nameof(Component.OnEnable), CallbackMask.OnEnable),
        (nameof(Component.OnDisable), CallbackMask.OnDisable),
        (nameof(Component.OnRectTransformDimensionsChange), CallbackMask.OnRectTransformDimensionsChange),
        (nameof(Component.OnChildRectTransformDimensionsChange), CallbackMask.OnChildRectTransformDimensionsChange),
        (nameof(Component.OnTransformChildrenChanged), CallbackMask.OnTransformChildrenChanged),
        (nameof(Component.OnTransformParentChanged), CallbackMask.OnTransformParentChanged),
        (nameof(Component.OnApplicationPause), CallbackMask.OnApplicationPause),
        (nameof(Component.OnApplicationFocus), CallbackMask.OnApplicationFocus),
    ];

    private static readonly (Type Kind, CallbackMask Bit)[] Kinds =
    [
        (typeof(LayoutGroup), CallbackMask.IsLayoutGroup),
        (typeof(SizeFitter), CallbackMask.IsSizeFitter),
        (typeof(OpacityGroup), CallbackMask.IsOpacityGroup),
    ];

    public static CallbackMask Of(Type componentType) => ByType.GetOrAdd(componentType, Find);

    private static CallbackMask Find(Type componentType)
    {
        var mask = CallbackMask.None;
        foreach (var (callback, bit) in Callbacks)
        {
            if (Overrides(componentType, callback))
            {
                mask |= bit;
            }
        }
        foreach (var (kind, bit) in Kinds)
        {
            if (kind.IsAssignableFrom(componentType))
            {
                mask |= bit;
            }
        }
        return mask;
    }

    /// <summary>
    /// Whether a class between <paramref name="componentType"/> and Component overrides Component's method.
    /// A method that only shares the name (declared with <c>new</c>) starts a slot of its own, which the
    /// engine never calls, so it does not count.
    /// </summary>
    private static bool Overrides(Type componentType, string callback)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = componentType; type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.Name == callback && method.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
