namespace Morvane; internal static class AssemblyMarker { }
