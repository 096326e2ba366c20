namespace Morvane.Platform; internal static class AssemblyMarker { }
