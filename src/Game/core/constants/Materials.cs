/*
 * Groups materials that game code reads as plain public fields, so replacing one changes what
 * later readers get.
 */
using Platform.Rendering;

namespace Tavimo.Constants.Generated
{
    /// <summary>The shared materials of the game.</summary>
    public sealed class Materials
    {
        public Material zombieNormal = new("zombieNormal");
        public Material zombieInfected = new("zombieInfected");
        public Material zombieFever = new("zombieFever");
        public Material redFontMaterial = new("redFontMaterial");
        public Material goldFontMaterial = new("goldFontMaterial");
        /// <summary>
        /// Starts empty, unlike the single materials, so check the length before picking an entry
        /// by index.
        /// </summary>
        public Material[] celebrationFontMats = Array.Empty<Material>();
        public Material cannonBase = new("cannonBase");
        public Material cannonBlack = new("cannonBlack");
        public Material cannonPipe = new("cannonPipe");
    }
}
