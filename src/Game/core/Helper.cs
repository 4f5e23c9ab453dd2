namespace CorvaneSea.Core;

/// <summary>Small shared helpers of the game; each concern lives in its own Helper.*.cs file.</summary>
public static partial class Helper
{
}
