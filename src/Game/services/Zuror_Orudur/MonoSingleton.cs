using CorvaneSea.Platform;
using CorvaneSea.Platform.Scene;

namespace Zuror_Orudur;

/// <summary>
/// The corner's own scene-component singleton: <see cref="Instance"/> finds the live component,
/// or makes a scene object "Singleton of " + the type's name that carries one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour
    where T : MonoSingleton<T>, new()
{
    private static T? m_Instance;

    static MonoSingleton() => CorvaneSea.Core.GameState.Register(typeof(MonoSingleton<T>), () => m_Instance = null);

    public static T Instance
    {
        get
        {
            if (m_Instance is null || m_Instance.IsGone)
            {
                var scene = Engine.Current.Scene;
                m_Instance = scene.FindComponent<T>() ?? scene.CreateNode("Singleton of " + typeof(T).Name).AddComponent<T>();
            }

            return m_Instance;
        }
    }

    public static bool HasInstance => m_Instance is not null && !m_Instance.IsGone;

    protected override void OnCreated()
    {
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
