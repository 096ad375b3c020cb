/*
 * Tells which object a PropSite stands for, such as a tree.
 */
namespace BusGame.Content.Routes;

public enum PropKind { Tree, LampPost, Bench, Bin }
