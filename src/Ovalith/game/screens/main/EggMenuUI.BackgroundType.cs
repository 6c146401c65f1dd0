using Ovalith.Engine;

namespace Ovalith.Game.Screens;

public partial class EggMenuUI
{
    /// <summary>The background of one egg group (authored): cloned behind every egg of <see cref="type"/>.</summary>
    public sealed class BackgroundType
    {
        public DinosaurType type;

        /// <summary>What is cloned; it carries the egg view, which reads its egg when it starts.</summary>
        public Template? background;

        public BackgroundType() { }

        public BackgroundType(DinosaurType type, Template background)
        {
            this.type = type;
            this.background = background;
        }
    }
}
