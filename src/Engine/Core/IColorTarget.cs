/*
 * Gives callers one read-write colour property, whatever type carries it.
 */
namespace Headscratch.Engine;

public interface IColorTarget { Color Color { get; set; } }
