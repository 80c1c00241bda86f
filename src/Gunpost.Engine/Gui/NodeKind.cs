/*
 * Tags layout nodes so the draw pass can match them to calls.
 */
namespace Gunpost.Engine.Gui;

internal enum NodeKind
{
    Entry,
    Space,
    FlexibleSpace,
    Group,
    Root,
    Scroll,
}
