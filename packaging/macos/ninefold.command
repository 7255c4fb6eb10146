#!/bin/sh
# Starts Ninefold from this folder with the installed .NET runtime (double-click in the Finder, or run it).
cd "$(dirname "$0")" && exec dotnet Ninefold.dll "$@"
