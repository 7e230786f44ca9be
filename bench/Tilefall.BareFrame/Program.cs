/*
 * Passes the command line to the sample and exits with its result.
 */
using Tilefall.BareFrame;

return BareSample.Run(args);
