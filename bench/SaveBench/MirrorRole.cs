/*
 * Gives the reference serializer a role to write, filled by Samples.
 */
namespace CorvaneSea.SaveBench.Mirror;

[Serializable]
public class LocalRoleData : LocalData
{
    public int BodyColor;
    public string? HairColor;
    public string? NickName;
    public List<int>? roleData;
}
