using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Tavimo.Constants.Generated
{
    /// <summary>One world's look: effect colours, materials, the pipe colour, crowd meshes and a graph per stage.</summary>
    public sealed class LevelTheme
    {
        public Color PS1 = Color.White, PS2 = Color.White, PS3 = Color.White;

        /// <summary>Filled at start from the language's text styles.</summary>
        public TextStyle moneyTextMaterial = new("SDFMoney1");

        /// <summary>Serialized navigation graphs, one per stage.</summary>
        public byte[][] AIGraphs = Array.Empty<byte[]>();

        public Material bombMaterial = new("bomb");
        public Material zombieMaterial = new("zombieInfected");
        public Color playerPipeColor = Color.White;
        public string levelName = "";

        /// <summary>Filled at start: the body meshes of this world's crowd.</summary>
        public Mesh[] zombieMeshes { get; set; } = Array.Empty<Mesh>();

        /// <summary>The graph of a stage; the level argument is not used.</summary>
        public byte[] GetAIGraph(int level, int sublevel) => AIGraphs[sublevel];

        /// <summary>A random body mesh of this world.</summary>
        public Mesh GetZombieMesh() => zombieMeshes[World.Current.Random.Range(0, zombieMeshes.Length)];
    }
}
