namespace Quillon.Play; public static class Program { public static int Main() => 0; }
