namespace CorvaneSea.App; internal static class Program { private static void Main() { } }
