#!/bin/sh
# Rebuilds assets/Assets/font/simhei.ttf from the game's texts. Needs Debian's
# fonts-wqy-microhei and python3-fonttools (apt-get install -y fonts-wqy-microhei python3-fonttools).
set -e
export PYTHONHASHSEED=0
here=$(cd "$(dirname "$0")" && pwd)
# A fixed hash seed makes the subset byte-identical from run to run.
# Prefer the system interpreter, which is the one Debian's python3-fonttools belongs to.
for py in /usr/bin/python3 python3; do
    if "$py" -c "import fontTools" 2>/dev/null; then exec "$py" "$here/subset_font.py" "$@"; fi
done
echo "no python3 with fontTools: apt-get install -y python3-fonttools" >&2
exit 1
