namespace CorvaneSea.SaveBench.Mirror;

// The records as the reference serializer sees them: [Serializable] classes with the game's fields.
[Serializable]
public class LocalData
{
    public int SaveNameID;
}
