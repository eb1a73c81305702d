using System.Runtime.CompilerServices;

// The text tests reach the atlas packer and the rasteriser step, which have no public face.
[assembly: InternalsVisibleTo("Featherfire.Engine.Raylib.Tests")]
