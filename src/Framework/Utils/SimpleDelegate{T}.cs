namespace Ovrin.Framework.Delegates;

/// <summary>A callback with one argument, typically the record a request delivered (or none).</summary>
public delegate void SimpleDelegate<in T>(T item);
