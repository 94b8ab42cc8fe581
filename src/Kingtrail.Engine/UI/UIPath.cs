using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.UI;

/// <summary>
/// Finds an object by a path of names such as "UILobby/intoGameBtn": the first name anywhere in the
/// loaded scenes, each next name anywhere below the previous match. Active objects are preferred;
/// an inactive match is returned only when no active one exists (so a caller can say why it failed).
/// </summary>
public static class UIPath
{
    public static GameObject? Find(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return FindInScenes(names, activeOnly: true) ?? FindInScenes(names, activeOnly: false);
    }

    private static GameObject? FindInScenes(string[] names, bool activeOnly)
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindBelow(root.Transform, names, 0, activeOnly);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Depth first: a node that matches the current name tries the rest below it, else the search goes on.</summary>
    private static GameObject? FindBelow(Transform node, string[] names, int index, bool activeOnly)
    {
        if (activeOnly && !node.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        if (node.GameObject.Name == names[index])
        {
            if (index == names.Length - 1)
            {
                return node.GameObject;
            }

            foreach (var child in node.Children)
            {
                var rest = FindBelow(child, names, index + 1, activeOnly);
                if (rest is not null)
                {
                    return rest;
                }
            }
        }

        foreach (var child in node.Children)
        {
            var found = FindBelow(child, names, index, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
