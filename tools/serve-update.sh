#!/bin/sh
# Serves an update-server layout (the pack builder's <output>/Server) on 127.0.0.1 with a stock
# static file server, as the start-up's window test does, so an update can be tried locally:
#   dotnet run --project tools/PackBuilder -- assets out --version 2
#   bash tools/serve-update.sh out/Server
#   dotnet run --project src/app -- --resources updatable
set -e
folder=${1:-out/Server}
port=${2:-8360}
if [ ! -d "$folder" ]; then
    echo "no folder '$folder': build one with 'dotnet run --project tools/PackBuilder -- assets out'" >&2
    exit 1
fi
command -v python3 >/dev/null 2>&1 || { echo "python3 is needed (apt-get install -y python3)" >&2; exit 1; }
echo "serving $folder on http://127.0.0.1:$port/ (the build's update address; Ctrl+C stops)"
exec python3 -m http.server "$port" --bind 127.0.0.1 --directory "$folder"
