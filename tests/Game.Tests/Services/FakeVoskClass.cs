using CorvaneSea.Platform.Native;

namespace CorvaneSea.Tests.Services;

/// <summary>Stands for the SDK's bridge class: keeps every call and answers the few that return something.</summary>
internal sealed class FakeVoskClass : INativeClass
{
    public List<(string Method, object?[] Args)> Calls { get; } = [];

    public bool VideoReady { get; set; } = true;

    public int CountOf(string method) => Calls.Count(c => c.Method == method);

    public object? CallStatic(string method, object?[] args)
    {
        Calls.Add((method, args));
        return method switch
        {
            "isVideoReady" => VideoReady,
            "getAppChannel" => "oppo",
            "getLoginUserInfo" => "{\"uid\":7}",
            "isLocationInEea" => true,
            _ => null,
        };
    }
}
