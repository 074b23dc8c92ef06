/*
 * Hands the arguments to Pipeline.Run and exits with its code.
 */
using Lexano.ContentPipeline;

return Pipeline.Run(args);
