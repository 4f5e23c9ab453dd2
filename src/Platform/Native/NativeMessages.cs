using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Platform.Native;

/// <summary>
/// Messages from native code to a scene object, addressed by the object's name and a method name
/// with one text argument. They may be sent from any thread; they are delivered on the main
/// thread between frames (phase 1 of the next frame), to every receiving component of the node.
/// </summary>
public static class NativeMessages
{
    /// <summary>Queues a message for the next frame of the running engine.</summary>
    public static void Send(string objectName, string method, string data)
    {
        var engine = Engine.Current;
        engine.RunOnMainThread(() => Deliver(engine.Scene, objectName, method, data));
    }

    /// <summary>Delivers a message now; logs and drops it when no object or no component takes it.</summary>
    public static bool Deliver(SceneGraph scene, string objectName, string method, string data)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var target = FindTarget(scene, objectName);
        if (target is null)
        {
            Log.Warning("native message " + method + " dropped: no object named " + objectName);
            return false;
        }

        var handled = false;
        var comps = target.Components.ToArray();
        foreach (var c in comps)
        {
            if (c is INativeMessageReceiver r && !c.IsGone)
            {
                handled |= r.ReceiveNativeMessage(method, data);
            }
        }

        if (!handled)
        {
            Log.Warning("native message " + method + " dropped: " + objectName + " has no receiver for it");
        }

        return handled;
    }

    private static Node? FindTarget(SceneGraph scene, string objectName)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == objectName && !root.IsDestroyed)
            {
                return root;
            }
        }

        foreach (var root in scene.Roots)
        {
            if (!root.IsDestroyed && root.FindDeep(objectName) is { IsDestroyed: false } n)
            {
                return n;
            }
        }

        return null;
    }
}
