/*
 * Lets code read and write an object's colour through one property.
 */
namespace Headscratch.Engine.Core;

public interface IColorTarget { Color Color { get; set; } }
