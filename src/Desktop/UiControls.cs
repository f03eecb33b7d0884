using FizzDash.Platform;

namespace FizzDash.Desktop;

/// <summary>UI controls by the name of their object, for scripts that name what they press.</summary>
internal static class UiControls
{
    /// <summary>The first object of that name that is active in the scene and has a screen rectangle.</summary>
    public static RectTransform? FindActive(Scene scene, string name)
    {
        var objects = scene.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.activeInHierarchy && go.name == name && go.GetComponent<RectTransform>() is { } rect) return rect;
        }
        return null;
    }

    /// <summary>Whether any screen of the scene, shown or not, has a UI object of that name.</summary>
    public static bool Exists(Scene scene, string name)
    {
        var objects = scene.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.isDestroyed && go.name == name && go.GetComponent<RectTransform>() != null) return true;
        }
        return false;
    }
}
