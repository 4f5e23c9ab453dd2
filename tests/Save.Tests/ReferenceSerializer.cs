using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;

namespace CorvaneSea.Save.Tests;

/// <summary>The runtime's reference serializer, used only to check our files against it.</summary>
public static class ReferenceSerializer
{
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>Reads a file into mirror objects; the stream's "Assembly-CSharp" names resolve to <paramref name="mirror"/>.</summary>
    public static object Deserialize(byte[] bytes, MirrorAssembly mirror)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter { Binder = new MirrorBinder(mirror) }.Deserialize(stream);
    }

    private sealed class MirrorBinder(MirrorAssembly mirror) : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => mirror.Resolve(typeName);
    }
}
