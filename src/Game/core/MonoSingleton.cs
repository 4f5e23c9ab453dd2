using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;

namespace CorvaneSea.Core;

/// <summary>
/// A scene-component singleton: reading <see cref="Instance"/> finds the live component of type
/// <typeparamref name="T"/>, or creates a node "Singleton of T" carrying one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour
    where T : MonoSingleton<T>, new()
{
    private static T? m_Instance;

    static MonoSingleton() => GameState.Register(typeof(MonoSingleton<T>), () => m_Instance = null);

    public static T Instance
    {
        get
        {
            if (m_Instance is null || m_Instance.IsGone)
            {
                var scene = Engine.Current.Scene;
                m_Instance = scene.FindComponent<T>();
                if (m_Instance is null)
                {
                    var node = scene.CreateNode("Singleton of " + typeof(T).Name);
                    m_Instance = node.AddComponent<T>();
                }
            }

            return m_Instance;
        }
    }

    /// <summary>True while a live instance is known (reading <see cref="Instance"/> would not create one).</summary>
    public static bool HasInstance => m_Instance is not null && !m_Instance.IsGone;

    protected override void OnCreated()
    {
        // A second component does not replace the first one.
        if (m_Instance is null || m_Instance.IsGone)
        {
            m_Instance = (T)this;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }
}
