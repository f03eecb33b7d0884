using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("FizzDash.Tests")]
