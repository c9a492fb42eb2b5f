
namespace Tamberlo.Core;

/// <summary>A bus listener without arguments.</summary>
public delegate void Callback();

/// <summary>A bus listener with one argument.</summary>
public delegate void Callback<T>(T arg1);

/// <summary>A bus listener with two arguments.</summary>
public delegate void Callback<T, U>(T arg1, U arg2);

/// <summary>A bus listener with three arguments.</summary>
public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);
