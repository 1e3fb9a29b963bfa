using System.Runtime.CompilerServices;

// Designer-set fields are internal; the headless game tests set them as the templates do.
[assembly: InternalsVisibleTo("Velloran.Tests")]
